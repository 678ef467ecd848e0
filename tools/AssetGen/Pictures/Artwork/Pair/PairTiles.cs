using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork.Pair;

/// <summary>
/// The 256×256 tiles of the Pair game: six shapes, each once filled and once as an outline in another colour, on a
/// white rounded tile. A shape's filled and outlined tiles are the pair the player joins; every colour fills one shape
/// and outlines another, so the colour is a lure and the shape must be looked at. The game blacks out the whole tile
/// once matched, so the tile itself is opaque.
/// </summary>
internal static class PairTiles
{
    public const int Size = 256;

    private const double Stroke = 16;
    private const double TileRadius = 40;

    private static readonly Rgba Violet = Rgba.FromHex("#6C4CF1");
    private static readonly Rgba Coral = Rgba.FromHex("#FF6B6B");
    private static readonly Rgba Teal = Rgba.FromHex("#2EC4B6");
    private static readonly Rgba Sunny = Rgba.FromHex("#F5B52E");
    private static readonly Rgba Ink = Rgba.FromHex("#2B2250");
    private static readonly Rgba Pink = Rgba.FromHex("#F15BB5");

    public static Canvas CircleFilled() => Filled(PairShapes.Circle, Violet);

    public static Canvas CircleOutline() => Outline(PairShapes.Circle, Coral);

    public static Canvas TriangleFilled() => Filled(PairShapes.Triangle, Teal);

    public static Canvas TriangleOutline() => Outline(PairShapes.Triangle, Sunny);

    public static Canvas SquareFilled() => Filled(PairShapes.Square, Coral);

    public static Canvas SquareOutline() => Outline(PairShapes.Square, Violet);

    public static Canvas StarFilled() => Filled(PairShapes.Star, Sunny);

    public static Canvas StarOutline() => Outline(PairShapes.Star, Teal);

    public static Canvas DiamondFilled() => Filled(PairShapes.Diamond, Ink);

    public static Canvas DiamondOutline() => Outline(PairShapes.Diamond, Pink);

    public static Canvas HeartFilled() => Filled(PairShapes.Heart, Pink);

    public static Canvas HeartOutline() => Outline(PairShapes.Heart, Ink);

    private static Canvas Filled(Func<double, IShape> shape, Rgba colour)
    {
        var canvas = Tile();
        canvas.Fill(new Translated(shape(Stroke), 0, 6), colour.Lerp(Ink, 0.35).WithAlpha(0.25));
        canvas.Fill(shape(Stroke), colour);
        return canvas;
    }

    private static Canvas Outline(Func<double, IShape> shape, Rgba colour)
    {
        var canvas = Tile();
        canvas.Fill(new Difference(shape(Stroke), shape(0)), colour);
        return canvas;
    }

    // A soft lilac rim keeps white tiles apart from a light board.
    private static Canvas Tile()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new RoundedRect(0, 0, Size, Size, TileRadius), Rgba.FromHex("#E4DDFF"));
        canvas.Fill(new RoundedRect(6, 6, Size - 12, Size - 12, TileRadius - 6), Rgba.White);
        return canvas;
    }
}
