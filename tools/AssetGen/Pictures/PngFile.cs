using StbImageWriteSharp;

namespace AssetGen.Pictures;

/// <summary>Saves a canvas as an RGBA PNG.</summary>
internal static class PngFile
{
    public static void Write(string path, Canvas canvas)
    {
        using var stream = File.Create(path);
        WriteTo(stream, canvas);
    }

    /// <summary>The PNG file's bytes, for containers that hold PNG pictures (icon files).</summary>
    public static byte[] Encode(Canvas canvas)
    {
        using var stream = new MemoryStream();
        WriteTo(stream, canvas);
        return stream.ToArray();
    }

    private static void WriteTo(Stream stream, Canvas canvas) =>
        new ImageWriter().WritePng(canvas.ToRgbaBytes(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, stream);
}
