/*
 * Paints a 600 by 600 countryside by filling shapes from back to front, each fill covering what
 * lies beneath it. Draw goes from sky to hills to meadow, then places the cottage, trees, path,
 * flowers and fence through stateless helpers that take an anchor point. The scene's positions are
 * plain canvas coordinates, so things that touch, such as the path and the cottage, have to be
 * moved together.
 */
using AssetGen.Pictures.Shapes;
using static AssetGen.Pictures.Artwork.Puzzle.PuzzlePalette;

namespace AssetGen.Pictures.Artwork.Puzzle;

/// <summary>
/// Puzzle picture 0: a sunny countryside — the sun, a cloud and birds in a pale sky, violet hills behind a teal
/// meadow, a cottage with a coral roof, a round tree and two pines, a sandy path, flowers and a fence.
/// </summary>
internal static class Landscape
{
    public static Canvas Draw()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(Whole, Vertical(Light(Teal, 0.75), Light(Sunny, 0.7), 0, 330));
        Sun(canvas, 105, 105, 52, 10);
        canvas.Fill(Cloud(225, 150, 170), White);
        canvas.Fill(Cloud(440, 230, 110), Light(Violet, 0.85));
        foreach (var (x, y, s) in new[] { (455.0, 80.0, 1.0), (520, 115, 0.8), (490, 150, 0.6) })
        {
            // A bird is two mirrored arcs, 200 to 320 degrees and 220 to 340, whose inner ends
            // stop about 3.3 * s either side of x. The scale s changes span and radius, but not
            // the stroke's half-width of 3.
            canvas.Fill(new ArcStroke(x - 14 * s, y, 14 * s, 3, 200, 120), Ink);
            canvas.Fill(new ArcStroke(x + 14 * s, y, 14 * s, 3, 220, 120), Ink);
        }

        canvas.Fill(new Ellipse(130, 430, 260, 170), Light(Violet, 0.45));
        canvas.Fill(new Ellipse(500, 420, 230, 150), Light(Violet, 0.25));
        // The ellipse's centre lies below the canvas, so only its upper part shows; its top is 640
        // - 330 = 310, the row where the gradient starts.
        canvas.Fill(new Ellipse(300, 640, 520, 330), Vertical(Light(Teal, 0.2), Deep(Teal, 0.25), 310, 600));

        Cottage(canvas, 250, 300);
        RoundTree(canvas, 95, 330);
        Pine(canvas, 470, 300, 1.0);
        Pine(canvas, 545, 330, 0.8);

        // The path begins at row 400, the foot of the cottage (300 + 100), roughly below its door,
        // which spans 296 to 326.
        canvas.Fill(new Polygon([(290, 400), (320, 400), (420, 600), (250, 600)], 4), Light(Sunny, 0.2));
        foreach (var (x, y, c) in new[] { (60.0, 470.0, Coral), (120, 520, Sunny), (50, 560, White), (170, 565, Coral), (210, 480, Violet) })
        {
            canvas.Fill(new Capsule(x, y + 8, x, y + 30, 3), Deep(Teal, 0.45));
            // Sunny petals get a coral heart, since the usual sunny one would vanish among them.
            Flower(canvas, x, y, 17, c, c == Sunny ? Coral : Sunny);
        }
        Fence(canvas, 450, 470);
        canvas.Fill(Ellipse.Circle(560, 560, 14), Coral);
        canvas.Fill(Ellipse.Circle(556, 556, 3), Ink);
        canvas.Fill(Ellipse.Circle(566, 563, 3), Ink);
        return canvas;
    }

    private static void Cottage(Canvas canvas, double x, double y)
    {
        canvas.Fill(new RoundedRect(x, y, 120, 100, 6), White);
        canvas.Fill(new Polygon([(x - 14, y + 4), (x + 60, y - 66), (x + 134, y + 4)], 6), Coral);
        // Painted over the roof. Its base at y - 24 just meets the slope under its right edge, so
        // no sky shows below the chimney.
        canvas.Fill(new RoundedRect(x + 84, y - 64, 20, 40, 3), Deep(Coral, 0.3));
        canvas.Fill(new RoundedRect(x + 46, y + 44, 30, 56, 14), Violet);
        canvas.Fill(new RoundedRect(x + 12, y + 24, 26, 26, 4), Sunny);
        canvas.Fill(new RoundedRect(x + 84, y + 24, 26, 26, 4), Sunny);
        canvas.Fill(Ellipse.Circle(x + 60, y - 20, 11), Light(Teal, 0.3));
    }

    private static void RoundTree(Canvas canvas, double x, double y)
    {
        canvas.Fill(new RoundedRect(x - 10, y, 20, 80, 6), Deep(Coral, 0.55));
        // The crown reaches down to y + 28 and so hides the top of the trunk, which starts at y.
        canvas.Fill(Ellipse.Circle(x, y - 30, 58), Deep(Teal, 0.15));
        canvas.Fill(Ellipse.Circle(x - 18, y - 48, 24), Light(Teal, 0.25));
        foreach (var (dx, dy) in new[] { (-25.0, -10.0), (20, -40), (15, 5) })
        {
            canvas.Fill(Ellipse.Circle(x + dx, y + dy, 8), Coral);
        }
    }

    private static void Pine(Canvas canvas, double x, double y, double scale)
    {
        canvas.Fill(new RoundedRect(x - 7 * scale, y + 60 * scale, 14 * scale, 40 * scale, 4), Deep(Coral, 0.55));
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers step down by 40 but are 70 tall, so each overlaps the one above by 30, all
            // times scale. Half-widths grow 36, 48, 60 while the green gets lighter. The last tier
            // ends at y + 90 * scale, leaving 10 * scale of trunk in view.
            double top = y - 60 * scale + tier * 40 * scale;
            double half = (36 + tier * 12) * scale;
            canvas.Fill(new Polygon([(x, top), (x + half, top + 70 * scale), (x - half, top + 70 * scale)], 4), Deep(Teal, 0.4 - tier * 0.1));
        }
    }

    private static void Fence(Canvas canvas, double x, double y)
    {
        canvas.Fill(new RoundedRect(x - 10, y + 22, 150, 12, 4), Light(Sunny, 0.5));
        canvas.Fill(new RoundedRect(x - 10, y + 56, 150, 12, 4), Light(Sunny, 0.5));
        for (int i = 0; i < 5; i++)
        {
            double px = x + i * 30;
            // Five pickets 18 wide in steps of 30 span 138, so the rails, painted first and 150
            // long, stick out at both ends.
            canvas.Fill(new Polygon([(px, y + 8), (px + 9, y), (px + 18, y + 8), (px + 18, y + 90), (px, y + 90)], 2), White);
        }
    }
}
