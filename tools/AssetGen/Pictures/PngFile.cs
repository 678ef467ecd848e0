/*
 * Encodes the canvas's exported bytes as a four-channel PNG, replacing any file at the path, whose
 * folder must already exist.
 */
using StbImageWriteSharp;

namespace AssetGen.Pictures;

/// <summary>Saves a canvas as an RGBA PNG.</summary>
internal static class PngFile
{
    public static void Write(string path, Canvas canvas)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(canvas.ToRgbaBytes(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
