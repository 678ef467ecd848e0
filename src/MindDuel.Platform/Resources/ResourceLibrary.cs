using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Rendering;

namespace MindDuel.Platform.Resources;

/// <summary>
/// Templates and pictures by path. Templates are registered factories; pictures are files under the
/// assets folder, loaded once and cached until <see cref="ReleaseUnused"/> finds them unreferenced.
/// </summary>
public sealed class ResourceLibrary(string assetsDirectory, ITextureLoader textures)
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> loaded = new(StringComparer.Ordinal);

    public string AssetsDirectory { get; } = assetsDirectory;

    public void RegisterTemplate(string path, Template template) => templates[path] = template;

    public void RegisterTemplate(string path, Func<Scene.SceneGraph, Scene.GameObject> build) =>
        templates[path] = new Template(path, build);

    /// <summary>The template registered under a path, or null (with an error log line).</summary>
    public Template? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var template))
        {
            return template;
        }
        DebugLog.Error($"No template is registered under '{path}'.");
        return null;
    }

    /// <summary>A picture by its path below the assets folder, without extension ("Pictures/logo"); null when absent.</summary>
    public Texture? LoadTexture(string path)
    {
        if (loaded.TryGetValue(path, out var cached) && !cached.IsUnloaded)
        {
            return cached;
        }
        var file = Path.Combine(AssetsDirectory, path + ".png");
        if (!File.Exists(file))
        {
            DebugLog.Error($"No picture at '{path}'.");
            return null;
        }
        var texture = textures.LoadTexture(file);
        loaded[path] = texture;
        return texture;
    }

    /// <summary>Full path of an asset file (sounds, fonts, data).</summary>
    public string AssetPath(string relative) => Path.Combine(AssetsDirectory, relative);

    /// <summary>
    /// Unloads cached pictures that no live object uses any more, gives the C heap's free pages back to the system
    /// (off the frame thread) and asks for a full collection once the frames are quiet (see <see cref="IdleCollection"/>):
    /// started here, its pauses would fall in the frames that build the next screen.
    /// </summary>
    public void ReleaseUnused(IEnumerable<Texture> stillUsed)
    {
        var used = new HashSet<Texture>(stillUsed);
        foreach (var (path, texture) in loaded.ToArray())
        {
            if (!used.Contains(texture))
            {
                textures.UnloadTexture(texture);
                loaded.Remove(path);
            }
        }
        NativeHeap.TrimInBackground();
        Collection.Request();
    }

    /// <summary>The collection of the garbage a screen leaves, started by the host when the frames are quiet.</summary>
    public IdleCollection Collection { get; } = new();
}
