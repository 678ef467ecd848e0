using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork.Puzzle;

/// <summary>
/// What the puzzle pictures share: their size, the theme colours with a few lighter and deeper tones, and the
/// small motifs (gradients, clouds, stars, flowers) several scenes use.
/// </summary>
internal static class PuzzlePalette
{
    /// <summary>Square pictures, cut by the game into a three-by-three grid.</summary>
    public const int Size = 600;

    public static readonly Rgba Violet = Rgba.FromHex("#6C4CF1");
    public static readonly Rgba Coral = Rgba.FromHex("#FF6B6B");
    public static readonly Rgba Teal = Rgba.FromHex("#2EC4B6");
    public static readonly Rgba Sunny = Rgba.FromHex("#FFD166");
    public static readonly Rgba Ink = Rgba.FromHex("#2B2250");
    public static readonly Rgba White = Rgba.White;

    public static Rgba Light(Rgba colour, double amount) => colour.Lerp(White, amount);

    public static Rgba Deep(Rgba colour, double amount) => colour.Lerp(Ink, amount);

    /// <summary>A top-to-bottom blend between two colours over the given rows.</summary>
    public static Func<double, double, Rgba> Vertical(Rgba top, Rgba bottom, double fromY, double toY) =>
        (_, y) => top.Lerp(bottom, Math.Clamp((y - fromY) / (toY - fromY), 0, 1));

    public static IShape Whole => new RoundedRect(0, 0, Size, Size);

    /// <summary>A puffy cloud of three circles on a flat base, <paramref name="width"/> wide, its base at <paramref name="y"/>.</summary>
    public static IShape Cloud(double x, double y, double width)
    {
        double r = width / 4;
        return new Union(
        [
            new RoundedRect(x, y - r, width, r, r / 2),
            Ellipse.Circle(x + r, y - r, r),
            Ellipse.Circle(x + width * 0.5, y - r * 1.5, r * 1.25),
            Ellipse.Circle(x + width - r, y - r * 0.9, r * 0.9),
        ]);
    }

    /// <summary>A five-pointed star.</summary>
    public static Polygon Star(double x, double y, double radius, double roundness = 1.5)
    {
        var points = new List<(double X, double Y)>();
        for (int i = 0; i < 10; i++)
        {
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            double r = i % 2 == 0 ? radius : radius * 0.45;
            points.Add((x + r * Math.Cos(angle), y + r * Math.Sin(angle)));
        }
        return new Polygon(points, roundness);
    }

    /// <summary>A flower head: round petals about a contrasting heart.</summary>
    public static void Flower(Canvas canvas, double x, double y, double radius, Rgba petals, Rgba heart, int petalCount = 6)
    {
        double petal = radius * 0.45;
        for (int i = 0; i < petalCount; i++)
        {
            double angle = i * 2 * Math.PI / petalCount;
            canvas.Fill(Ellipse.Circle(x + (radius - petal) * Math.Cos(angle), y + (radius - petal) * Math.Sin(angle), petal), petals);
        }
        canvas.Fill(Ellipse.Circle(x, y, radius * 0.38), heart);
    }

    /// <summary>A sun disc with rounded rays around it.</summary>
    public static void Sun(Canvas canvas, double x, double y, double radius, int rays)
    {
        for (int i = 0; i < rays; i++)
        {
            double angle = i * 2 * Math.PI / rays;
            double from = radius * 1.25;
            double to = radius * 1.6;
            canvas.Fill(new Capsule(x + from * Math.Cos(angle), y + from * Math.Sin(angle), x + to * Math.Cos(angle), y + to * Math.Sin(angle), radius * 0.09), Sunny);
        }
        canvas.Fill(Ellipse.Circle(x, y, radius), Vertical(Light(Sunny, 0.35), Rgba.FromHex("#FFB84D"), y - radius, y + radius));
    }
}
