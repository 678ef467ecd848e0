using MindDuel.Platform.Diagnostics;
using Raylib_cs;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// A picture file being decoded, with its smaller mipmap levels, on the thread pool: decoding and mipmapping are
/// the slow part of a picture's load, and neither needs the GL context. The frame thread only uploads the result.
/// </summary>
internal sealed class PendingPicture
{
    private readonly Task<Image?> decoding;

    public PendingPicture(string path) => decoding = Task.Run(() => Decode(path));

    public bool IsDecoded => decoding.IsCompleted;

    /// <summary>The decoded picture (null when the file could not be read); the caller owns it. Waits when it is not ready.</summary>
    public Image? Take() => decoding.GetAwaiter().GetResult();

    /// <summary>Frees the picture once decoded, for a texture released before it was ever drawn.</summary>
    public void Discard() => decoding.ContinueWith(done =>
    {
        if (done.Result is { } image)
        {
            Raylib.UnloadImage(image);
        }
    }, TaskScheduler.Default);

    private static Image? Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            DebugLog.Error($"Cannot read the picture '{path}'.");
            return null;
        }
        // Made here rather than by the GPU driver, which does it on the frame thread (and slowly without a GPU).
        Raylib.ImageMipmaps(ref image);
        return image;
    }
}
