using MindDuel.Platform.Audio;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Scene;

/// <summary>
/// The one registry of a scene's services, found by type: the platform's own (frame queue, resources, audio) and
/// whatever the game adds (settings store, HTTP, its scene-wide behaviours). Each scene has its own, so two scenes in
/// one process never see each other's services.
/// </summary>
public sealed class ServiceRegistry(MainThreadQueue mainThread, ResourceLibrary resources, IAudioBackend audio)
{
    private readonly Dictionary<Type, object> services = [];

    public MainThreadQueue MainThread { get; } = mainThread;

    public ResourceLibrary Resources { get; } = resources;

    public IAudioBackend Audio { get; } = audio;

    /// <summary>Whether the window is in front; the host keeps it up to date.</summary>
    public WindowFocus Window { get; } = new();

    /// <summary>Registers a service under its type, replacing an earlier one of that type.</summary>
    public void Add<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service of a type, or null when none is registered.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service.");
}
