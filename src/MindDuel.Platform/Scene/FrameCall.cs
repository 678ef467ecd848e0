using System.Collections.Concurrent;
using System.Reflection;
using MindDuel.Platform.Rendering;

namespace MindDuel.Platform.Scene;

/// <summary>The calls a behaviour may get every frame, and which of them a behaviour's type actually has.</summary>
[Flags]
internal enum FrameCall
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGui = 8,
}

/// <summary>
/// Which frame calls a behaviour type overrides, looked up once per type: most behaviours are graphics with none,
/// and a long list of them must not cost a call each per frame.
/// </summary>
internal static class FrameCallLookup
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, FrameCall> ByType = new();

    public static FrameCall Of(Type type) => ByType.GetOrAdd(type, Find);

    private static FrameCall Find(Type type) =>
        (Overrides(type, nameof(Behaviour.FixedUpdate), Type.EmptyTypes) ? FrameCall.FixedUpdate : 0)
        | (Overrides(type, nameof(Behaviour.Update), Type.EmptyTypes) ? FrameCall.Update : 0)
        | (Overrides(type, nameof(Behaviour.LateUpdate), Type.EmptyTypes) ? FrameCall.LateUpdate : 0)
        | (Overrides(type, nameof(Behaviour.OnGui), [typeof(IRenderer)]) ? FrameCall.OnGui : 0);

    private static bool Overrides(Type type, string name, Type[] parameters) =>
        type.GetMethod(name, Instance, parameters)?.DeclaringType != typeof(Behaviour);
}
