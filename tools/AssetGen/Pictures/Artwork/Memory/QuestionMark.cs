using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork.Memory;

/// <summary>The violet question mark every Memory button shows while the player answers; same size as the icons.</summary>
internal static class QuestionMark
{
    private const double HalfWidth = 12;

    public static Canvas Draw()
    {
        var canvas = new Canvas(MemoryIcons.Size, MemoryIcons.Size);
        var violet = Rgba.FromHex("#6C4CF1");
        // From the left, over the top and round to straight below the centre, where the stem goes on.
        canvas.Fill(new ArcStroke(80, 56, 28, HalfWidth, 180, 270), violet);
        canvas.Fill(new Capsule(80, 84, 80, 100, HalfWidth), violet);
        canvas.Fill(Ellipse.Circle(80, 130, 13), violet);
        return canvas;
    }
}
