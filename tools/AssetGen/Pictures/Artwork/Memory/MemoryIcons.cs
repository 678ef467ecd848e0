/*
 * Draws each icon with its own method, which fills a new canvas with shapes at fixed coordinates
 * and returns it. Later fills cover earlier ones, so parts that should look tucked behind, such as
 * stems and the bell's clapper, come first and highlights come last. StarPoints and LensPoints
 * compute outlines for the star and the leaves. The icons share only the constants and colours
 * below, so a change to one of those colours reaches each icon that uses it.
 */
using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork.Memory;

/// <summary>
/// The Memory game's picture set: twelve flat 160×160 icons on a transparent background. Each one differs from the
/// others in outline first and colour second, so two of them are never mixed up at a glance.
/// </summary>
internal static class MemoryIcons
{
    public const int Size = 160;
    private const double Centre = Size / 2.0;

    private static readonly Rgba Sunny = Rgba.FromHex("#FFD166");
    private static readonly Rgba Coral = Rgba.FromHex("#FF6B6B");
    private static readonly Rgba Violet = Rgba.FromHex("#6C4CF1");
    private static readonly Rgba Teal = Rgba.FromHex("#2EC4B6");
    private static readonly Rgba Ink = Rgba.FromHex("#2B2250");
    private static readonly Rgba Leaf = Rgba.FromHex("#4FBF68");
    private static readonly Rgba Water = Rgba.FromHex("#3FA9F5");
    private static readonly Rgba Orange = Rgba.FromHex("#FF9F43");
    private static readonly Rgba AppleRed = Rgba.FromHex("#E5383B");
    private static readonly Rgba Sky = Rgba.FromHex("#8FB8FF");
    private static readonly Rgba Pink = Rgba.FromHex("#F15BB5");
    /// <summary>
    /// Translucent, so it must be filled after the body whose colour is to show through.
    /// </summary>
    private static readonly Rgba Shine = Rgba.White.WithAlpha(0.55);

    public static Canvas Star()
    {
        var canvas = new Canvas(Size, Size);
        // Centred at 84 rather than 80 because a five-armed star reaches 60 up but only about 48.5
        // down; before rounding it spans roughly 24 to 132.5.
        canvas.Fill(new Polygon(StarPoints(Centre, 84, 60, 26, 5), 6), Sunny);
        return canvas;
    }

    public static Canvas Heart()
    {
        var canvas = new Canvas(Size, Size);
        // After new, Heart means the shape type, not this method.
        canvas.Fill(new Heart(80, 60, 25, 25, 126, 4), Coral);
        canvas.Fill(Ellipse.Circle(50, 54, 9), Shine);
        return canvas;
    }

    public static Canvas Moon()
    {
        var canvas = new Canvas(Size, Size);
        // The cutting circle's centre is about 36 away, up and to the right, so it crosses the rim
        // there and leaves an open crescent, about 46 thick at the lower left.
        canvas.Fill(new Difference(Ellipse.Circle(74, 82, 58), Ellipse.Circle(104, 62, 48)), Violet);
        return canvas;
    }

    public static Canvas Fish()
    {
        var canvas = new Canvas(Size, Size);
        // The tail's point at x 98 lies inside the body, which reaches 116, so the two join
        // without a gap.
        canvas.Fill(new Polygon([(98, 80), (142, 48), (142, 112)], 5), Teal);
        canvas.Fill(new Ellipse(68, 80, 48, 32), Teal);
        canvas.Fill(Ellipse.Circle(46, 72, 8), Rgba.White);
        canvas.Fill(Ellipse.Circle(46, 72, 4), Ink);
        return canvas;
    }

    public static Canvas LeafIcon()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new Capsule(40, 120, 24, 136, 5), Leaf.Lerp(Ink, 0.35));
        // The leaf's lower tip is where the stem starts, and the pale vein below follows the same
        // tip-to-tip line, stopping short of both ends.
        canvas.Fill(new Polygon(LensPoints((40, 120), (128, 32), 34)), Leaf);
        canvas.Fill(new Capsule(48, 112, 112, 48, 3), Rgba.White.WithAlpha(0.6));
        return canvas;
    }

    public static Canvas Drop()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(Ellipse.Circle(80, 100, 40), Water);
        // The base corners lie close to where lines from the tip touch the circle, about (45.4,
        // 80) and (114.6, 80), so the straight sides run into the curve without a visible corner.
        canvas.Fill(new Polygon([(80, 20), (44.5, 82), (115.5, 82)], 2), Water);
        canvas.Fill(new Ellipse(64, 100, 8, 14), Shine);
        return canvas;
    }

    public static Canvas Key()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new ArcStroke(48, 80, 22, 11, 0, 360), Orange);
        // Starts inside the ring's stroke, and the two teeth start at y 82, above the shaft's
        // lower edge at 88, so the key reads as one piece.
        canvas.Fill(new RoundedRect(66, 72, 76, 16, 6), Orange);
        canvas.Fill(new RoundedRect(112, 82, 12, 26, 4), Orange);
        canvas.Fill(new RoundedRect(130, 82, 12, 20, 4), Orange);
        return canvas;
    }

    public static Canvas Bell()
    {
        var canvas = new Canvas(Size, Size);
        var gold = Sunny.Lerp(Orange, 0.35);
        canvas.Fill(Ellipse.Circle(80, 28, 9), gold);
        // Filled before the rim, which ends at y 124 and hides the clapper's top; only the part
        // down to 141 shows.
        canvas.Fill(Ellipse.Circle(80, 130, 11), Ink);
        canvas.Fill(new Ellipse(80, 66, 30, 30), gold);
        canvas.Fill(new Polygon([(52, 66), (108, 66), (120, 112), (40, 112)], 6), gold);
        canvas.Fill(new RoundedRect(26, 108, 108, 16, 8), gold);
        return canvas;
    }

    public static Canvas Apple()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(new Capsule(80, 52, 88, 26, 5), Ink.Lerp(Orange, 0.3));
        canvas.Fill(new Polygon(LensPoints((90, 40), (126, 28), 10)), Leaf);
        // The two circles cross at x 80, about 30 above and below their centres. The upper
        // crossing, near y 56, leaves the dip for the stem; the ellipse below fills the lower one.
        canvas.Fill(Ellipse.Circle(60, 86, 36), AppleRed);
        canvas.Fill(Ellipse.Circle(100, 86, 36), AppleRed);
        canvas.Fill(new Ellipse(80, 106, 40, 30), AppleRed);
        canvas.Fill(new Ellipse(54, 78, 8, 13), Shine);
        return canvas;
    }

    public static Canvas Cloud()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(Ellipse.Circle(54, 94, 26), Sky);
        canvas.Fill(Ellipse.Circle(86, 74, 36), Sky);
        canvas.Fill(Ellipse.Circle(114, 96, 24), Sky);
        // Shares its left edge (28), right edge (138) and bottom (120) with the outer circles,
        // which gives the cloud a flat base with no steps.
        canvas.Fill(new RoundedRect(28, 92, 110, 28, 14), Sky);
        return canvas;
    }

    public static Canvas Sun()
    {
        var canvas = new Canvas(Size, Size);
        for (int ray = 0; ray < 8; ray++)
        {
            double angle = ray * Math.PI / 4;
            canvas.Fill(new Capsule(
                Centre + Math.Cos(angle) * 46, Centre + Math.Sin(angle) * 46,
                Centre + Math.Cos(angle) * 64, Centre + Math.Sin(angle) * 64, 7), Orange);
        }
        canvas.Fill(Ellipse.Circle(Centre, Centre, 34), Sunny);
        return canvas;
    }

    public static Canvas Flower()
    {
        var canvas = new Canvas(Size, Size);
        for (int petal = 0; petal < 5; petal++)
        {
            // Y grows downwards, so -90 degrees puts the first petal straight up; the others
            // follow every 72 degrees.
            double angle = -Math.PI / 2 + petal * 2 * Math.PI / 5;
            canvas.Fill(Ellipse.Circle(Centre + Math.Cos(angle) * 36, Centre + Math.Sin(angle) * 36, 26), Pink);
        }
        // The petals stop 10 short of the centre (36 - 26), and this disc covers the hole.
        canvas.Fill(Ellipse.Circle(Centre, Centre, 22), Sunny);
        return canvas;
    }

    // Points alternate between the outer and the inner radius, starting straight up.
    private static (double X, double Y)[] StarPoints(double centreX, double centreY, double outer, double inner, int arms)
    {
        var points = new (double X, double Y)[arms * 2];
        for (int i = 0; i < points.Length; i++)
        {
            // Each step is half an arm: with five arms, 36 degrees. The star's first point is (80,
            // 24) and its second, on the inner radius, about (95.3, 63).
            double angle = -Math.PI / 2 + i * Math.PI / arms;
            double radius = i % 2 == 0 ? outer : inner;
            points[i] = (centreX + Math.Cos(angle) * radius, centreY + Math.Sin(angle) * radius);
        }
        return points;
    }

    // A pointed oval from one tip to the other, widest in the middle: the outline of a leaf.
    private static (double X, double Y)[] LensPoints((double X, double Y) from, (double X, double Y) to, double halfWidth)
    {
        const int stepsPerSide = 24;
        double dx = to.X - from.X;
        double dy = to.Y - from.Y;
        // The two tips must differ, since the normal is divided by this length.
        double length = Math.Sqrt(dx * dx + dy * dy);
        double normalX = -dy / length;
        double normalY = dx / length;
        var points = new List<(double X, double Y)>();
        foreach (int side in new[] { 1, -1 })
        {
            for (int step = 0; step < stepsPerSide; step++)
            {
                // The second side runs back from the far tip, so the points form one closed loop
                // of 48 with each tip included once. Running both sides the same way would make
                // the outline cross itself.
                double t = side == 1 ? (double)step / stepsPerSide : 1 - (double)step / stepsPerSide;
                // Zero at the tips and the full halfWidth at t = 0.5. The large leaf's midpoint
                // (84, 76) is pushed out by 34 to about (108, 100) and (60, 52).
                double bulge = Math.Sin(t * Math.PI) * halfWidth * side;
                points.Add((from.X + dx * t + normalX * bulge, from.Y + dy * t + normalY * bulge));
            }
        }
        return [.. points];
    }
}
