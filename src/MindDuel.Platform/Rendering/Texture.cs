namespace MindDuel.Platform.Rendering;

/// <summary>
/// A picture loaded by a renderer backend. Its size is known at once; the backend may still be preparing the pixels
/// (the handle then says so) and uploads them when the picture is first drawn. The handle belongs to that backend.
/// </summary>
public sealed class Texture(string path, int width, int height, object? handle)
{
    public string Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    internal object? Handle { get; set; } = handle;

    public bool IsUnloaded { get; internal set; }

    /// <summary>The backend's native handle (only the backend that made the texture reads it).</summary>
    public T? HandleAs<T>() where T : struct => Handle is T t ? t : null;
}
