using MindDuel.Platform.Diagnostics;
using Raylib_cs;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Gives the open window its icon (title bar, task bar, window switcher). A picture that cannot be read is left out
/// with an error line: a window without its icon still plays. macOS shows its app bundle's icon instead.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Set(string assetsDirectory, IReadOnlyList<string> files)
    {
        var images = new List<Image>(files.Count);
        try
        {
            foreach (var file in files)
            {
                var path = Path.Combine(assetsDirectory, file);
                var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
                if (image.Width == 0)
                {
                    DebugLog.Error($"The window icon {path} could not be read; the window goes without that size.");
                    continue;
                }
                // The window system takes 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
            {
                return;
            }
            var array = images.ToArray();
            fixed (Image* first = array)
            {
                Raylib.SetWindowIcons(first, array.Length);
            }
        }
        finally
        {
            // The window system keeps copies of its own.
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
