using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork;

/// <summary>The 128×128 white sound on/off glyphs for the mute toggle.</summary>
internal static class SpeakerIcons
{
    public const int Size = 128;
    private const double StrokeHalfWidth = 6;

    public static Canvas SoundOn()
    {
        var canvas = Speaker();
        canvas.Fill(new ArcStroke(62, 64, 22, StrokeHalfWidth, -45, 90), Rgba.White);
        canvas.Fill(new ArcStroke(62, 64, 42, StrokeHalfWidth, -48, 96), Rgba.White);
        return canvas;
    }

    public static Canvas SoundOff()
    {
        var canvas = Speaker();
        canvas.Fill(new Capsule(82, 48, 112, 80, StrokeHalfWidth), Rgba.White);
        canvas.Fill(new Capsule(82, 80, 112, 48, StrokeHalfWidth), Rgba.White);
        return canvas;
    }

    // Speaker drawn small and grown by its roundness, so every corner comes out soft.
    private static Canvas Speaker()
    {
        var canvas = new Canvas(Size, Size);
        const double roundness = 5;
        canvas.Fill(new RoundedRect(14, 47, 28, 34, 7), Rgba.White);
        canvas.Fill(new Polygon([(36, 50), (60, 29), (60, 99), (36, 78)], roundness), Rgba.White);
        return canvas;
    }
}
