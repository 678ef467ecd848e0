using StbImageSharp;

namespace MindDuel.Tests.Smoke;

/// <summary>A saved frame, judged as a player would: not blank and drawn in the game's theme.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult image;

    public Screenshot(string path)
    {
        using var stream = File.OpenRead(path);
        image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>Distinct colours, counted on a coarse grid of samples.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var i = (y * Width + x) * 3;
                colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            }
        }
        return colours.Count;
    }

    /// <summary>Share of samples within a small distance of a colour.</summary>
    public double ShareNear(byte r, byte g, byte b, int tolerance = 12)
    {
        int near = 0, all = 0;
        for (var i = 0; i < image.Data.Length; i += 3 * 7)
        {
            all++;
            if (Math.Abs(image.Data[i] - r) <= tolerance && Math.Abs(image.Data[i + 1] - g) <= tolerance && Math.Abs(image.Data[i + 2] - b) <= tolerance)
            {
                near++;
            }
        }
        return near / (double)all;
    }
}
