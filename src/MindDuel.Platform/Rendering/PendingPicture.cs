using MindDuel.Platform.Diagnostics;
using Raylib_cs;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// A picture file being decoded, with its smaller mipmap levels, on the thread pool: decoding and mipmapping are
/// the slow part of a picture's load, and neither needs the GL context. The frame thread only uploads the result.
/// </summary>
internal sealed unsafe class PendingPicture
{
    private readonly Task<Image?> decoding;

    public PendingPicture(string path) => decoding = Task.Run(() => Decode(path));

    private PendingPicture(Task<Image?> decoding) => this.decoding = decoding;

    /// <summary>A picture made from RGBA8 pixels, copied at once (the caller may reuse its array).</summary>
    public static PendingPicture FromPixels(int width, int height, byte[] rgba)
    {
        var copy = (byte[])rgba.Clone();
        return new PendingPicture(Task.Run(() => Mipmapped(FromCopy(width, height, copy))));
    }

    public bool IsDecoded => decoding.IsCompleted;

    /// <summary>About what the decoded picture takes to upload, its smaller levels (a third more) included; 0 before it is decoded.</summary>
    public long Bytes => decoding is { IsCompletedSuccessfully: true, Result: { } image }
        ? Raylib.GetPixelDataSize(image.Width, image.Height, image.Format) * (image.Mipmaps > 1 ? 4L : 3L) / 3
        : 0;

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
        return Mipmapped(image);
    }

    // Made here rather than by the GPU driver, which does it on the frame thread (and slowly without a GPU).
    private static Image? Mipmapped(Image image)
    {
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    // In Raylib's own memory, which its mipmapping grows and its unloading frees.
    private static Image FromCopy(int width, int height, byte[] rgba)
    {
        var data = Raylib.MemAlloc((uint)rgba.Length);
        rgba.CopyTo(new Span<byte>(data, rgba.Length));
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
