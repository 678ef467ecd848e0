using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork;

/// <summary>The three language flags, 240×160 with rounded corners.</summary>
internal static class Flags
{
    public const int Width = 240;
    public const int Height = 160;
    private const double CornerRadius = 16;

    public static Canvas Hungary()
    {
        var canvas = new Canvas(Width, Height);
        HorizontalStripes(canvas, (1, "#CD2A3E"), (1, "#FFFFFF"), (1, "#436F4D"));
        return Rounded(canvas);
    }

    public static Canvas Spain()
    {
        var canvas = new Canvas(Width, Height);
        HorizontalStripes(canvas, (1, "#AA151B"), (2, "#F1BF00"), (1, "#AA151B"));
        return Rounded(canvas);
    }

    /// <summary>
    /// The Union Jack in 3:2. Widths follow the flag's own proportions in units of a thirtieth of
    /// its height; the red saltire is counterchanged, offset clockwise of each diagonal arm.
    /// </summary>
    public static Canvas UnitedKingdom()
    {
        var canvas = new Canvas(Width, Height);
        double unit = Height / 30.0;
        var blue = Rgba.FromHex("#012169");
        var red = Rgba.FromHex("#C8102E");
        double cx = Width / 2.0;
        double cy = Height / 2.0;

        canvas.Fill(new RoundedRect(0, 0, Width, Height), blue);
        (double X, double Y)[] corners = [(0, 0), (Width, 0), (Width, Height), (0, Height)];
        foreach (var corner in corners)
        {
            canvas.Fill(ArmStrip(cx, cy, corner, -3 * unit, 3 * unit), Rgba.White);
        }
        foreach (var corner in corners)
        {
            canvas.Fill(ArmStrip(cx, cy, corner, 0, 2 * unit), red);
        }
        canvas.Fill(new RoundedRect(0, cy - 5 * unit, Width, 10 * unit), Rgba.White);
        canvas.Fill(new RoundedRect(cx - 5 * unit, 0, 10 * unit, Height), Rgba.White);
        canvas.Fill(new RoundedRect(0, cy - 3 * unit, Width, 6 * unit), red);
        canvas.Fill(new RoundedRect(cx - 3 * unit, 0, 6 * unit, Height), red);
        return Rounded(canvas);
    }

    /// <summary>
    /// The strip from the centre out past a corner between two signed offsets from the arm's
    /// centre line; positive offsets lie on the red saltire's side (below the arm in the hoist
    /// half, above it in the fly half).
    /// </summary>
    private static Polygon ArmStrip(double cx, double cy, (double X, double Y) corner, double fromOffset, double toOffset)
    {
        double dx = corner.X - cx;
        double dy = corner.Y - cy;
        double length = Math.Sqrt(dx * dx + dy * dy);
        dx /= length;
        dy /= length;
        // Normal (dy, -dx): for the upper-hoist arm pointing up-left this points down-left.
        double nx = dy;
        double ny = -dx;
        double reach = length + 20; // past the corner so the clip, not the strip, ends it
        return new Polygon(
        [
            (cx + nx * fromOffset, cy + ny * fromOffset),
            (cx + dx * reach + nx * fromOffset, cy + dy * reach + ny * fromOffset),
            (cx + dx * reach + nx * toOffset, cy + dy * reach + ny * toOffset),
            (cx + nx * toOffset, cy + ny * toOffset),
        ]);
    }

    private static void HorizontalStripes(Canvas canvas, params (int Share, string Hex)[] stripes)
    {
        double total = stripes.Sum(stripe => stripe.Share);
        double top = 0;
        foreach (var (share, hex) in stripes)
        {
            double height = Height * share / total;
            canvas.Fill(new RoundedRect(0, top, Width, height), Rgba.FromHex(hex));
            top += height;
        }
    }

    private static Canvas Rounded(Canvas canvas)
    {
        canvas.ClipTo(new RoundedRect(0, 0, Width, Height, CornerRadius));
        return canvas;
    }
}
