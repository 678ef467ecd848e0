using MindDuel.Platform.Audio;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Scene;

/// <summary>The platform's services a scene's behaviours reach through <see cref="SceneGraph.Services"/>.</summary>
public sealed class PlatformServices(MainThreadQueue mainThread, ResourceLibrary resources, IAudioBackend audio)
{
    public MainThreadQueue MainThread { get; } = mainThread;

    public ResourceLibrary Resources { get; } = resources;

    public IAudioBackend Audio { get; } = audio;

    /// <summary>Whether the window is in front; the host keeps it up to date.</summary>
    public WindowFocus Window { get; } = new();

    /// <summary>Services the game adds (settings store, HTTP, credentials...), found by type.</summary>
    private readonly Dictionary<Type, object> extras = [];

    public void Add<T>(T service) where T : class => extras[typeof(T)] = service;

    public T Get<T>() where T : class =>
        extras.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"No {typeof(T).Name} service.");
}
