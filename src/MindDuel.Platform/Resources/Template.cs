using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Resources;

/// <summary>An object template: a registered factory that builds a fresh object tree each time.</summary>
public sealed class Template(string path, Func<SceneGraph, GameObject> build)
{
    public string Path { get; } = path;

    internal GameObject Build(SceneGraph scene) => build(scene);
}
