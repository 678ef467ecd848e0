namespace MindDuel.Platform.Rendering;

/// <summary>A picture loaded by a renderer backend. The handle belongs to the backend that made it.</summary>
public sealed class Texture(string path, int width, int height, object? handle)
{
    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    internal object? Handle { get; } = handle;

    public bool IsUnloaded { get; internal set; }

    /// <summary>The backend's native handle (only the backend that made the texture reads it).</summary>
    public T? HandleAs<T>() where T : struct => Handle is T t ? t : null;
}
