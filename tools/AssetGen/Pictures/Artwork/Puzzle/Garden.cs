/*
 * Paints a 600 by 600 garden scene by filling shapes onto one canvas from back to front, so a
 * later fill hides whatever it overlaps. Draw lays down the sky, rainbow, fence and grass first,
 * then calls the helpers for the larger motifs and paints the smaller ones inline. The helpers
 * keep no state: each draws onto the canvas it is given, around an anchor point x, y. Grass is the
 * row where the lawn begins, and the fence and the flower stems are measured from it.
 */
using AssetGen.Pictures.Shapes;
using static AssetGen.Pictures.Artwork.Puzzle.PuzzlePalette;

namespace AssetGen.Pictures.Artwork.Puzzle;

/// <summary>
/// Puzzle picture 3: a flower garden — a rainbow and a butterfly over a white picket fence, a tall sunflower,
/// tulips and round blooms, a bee, a ladybird on a leaf, a toadstool and a teal watering can on the grass.
/// </summary>
internal static class Garden
{
    /// <summary>
    /// The lawn's top row, with y growing downwards, so Grass - 70 lies above the lawn and Grass +
    /// 40 inside it.
    /// </summary>
    private const double Grass = 360;

    public static Canvas Draw()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(Whole, Vertical(Light(Sunny, 0.55), Light(Teal, 0.6), 0, Grass));
        Rgba[] bands = [Coral, Sunny, Teal, Violet];
        for (int i = 0; i < bands.Length; i++)
        {
            // Each radius shrinks by 22, twice the half-width of 11, so the bands touch without
            // gap or overlap: the first covers radii 161 to 139, the next 139 to 117. Starting at
            // 180 degrees, the left, and sweeping 180 over the top gives the upper half ring.
            canvas.Fill(new ArcStroke(170, 260, 150 - i * 22, 11, 180, 180), bands[i]);
        }
        // Painted after the rainbow so that the clouds hide most of its feet, which end at row
        // 260, just above the clouds' base at 270.
        canvas.Fill(Cloud(30, 270, 120), White);
        canvas.Fill(Cloud(230, 270, 100), White);
        Butterfly(canvas, 470, 110);

        for (double x = 0; x < Size; x += 40)
        {
            // Pickets are 24 wide in steps of 40, leaving gaps of 16. They reach 10 rows below
            // Grass on purpose: the lawn painted afterwards covers their square lower ends, so
            // fence and grass meet without a seam.
            canvas.Fill(new Polygon([(x + 6, Grass - 70), (x + 18, Grass - 84), (x + 30, Grass - 70), (x + 30, Grass + 10), (x + 6, Grass + 10)], 2), White);
        }
        canvas.Fill(new RoundedRect(0, Grass - 50, Size, 10, 4), White);
        canvas.Fill(new RoundedRect(0, Grass, Size, Size - Grass), Vertical(Light(Teal, 0.15), Deep(Teal, 0.3), Grass, Size));

        Sunflower(canvas, 520, 200);
        // Writing 70.0 makes the tuple's first item a double for the whole array; the later whole
        // numbers then convert implicitly.
        foreach (var (x, colour) in new[] { (70.0, Coral), (130, Violet), (190, Sunny) })
        {
            Tulip(canvas, x, 330, colour);
        }
        foreach (var (x, y, colour) in new[] { (300.0, 340.0, Light(Violet, 0.3)), (370, 320, Coral), (420, 360, White) })
        {
            // The stem goes first so that the flower head covers its top, and it ends at Grass +
            // 40 whatever height the head has.
            canvas.Fill(new Capsule(x, y, x, Grass + 40, 4), Deep(Teal, 0.4));
            Flower(canvas, x, y, 26, colour, Sunny, 8);
        }
        Bee(canvas, 300, 210);

        canvas.Fill(new Ellipse(130, 500, 70, 30), Deep(Teal, 0.1));
        canvas.Fill(new Capsule(70, 512, 190, 488, 2), Deep(Teal, 0.45));
        canvas.Fill(Ellipse.Circle(140, 486, 20), Coral);
        canvas.Fill(new Capsule(140, 467, 140, 505, 1.5), Ink);
        canvas.Fill(Ellipse.Circle(140, 470, 9), Ink);
        // Only dx is an offset, from the body's centre at 140; dy is already a canvas row, so
        // moving the ladybird means changing both.
        foreach (var (dx, dy) in new[] { (-9.0, 484.0), (9, 484), (-7, 497), (7, 497) })
        {
            canvas.Fill(Ellipse.Circle(140 + dx, dy, 3.5), Ink);
        }

        canvas.Fill(new RoundedRect(288, 480, 26, 70, 10), White);
        // Cutting away everything from row 485, the ellipse's centre, leaves a dome with a flat
        // underside. The stalk begins at 480, so the cap hides its top five rows.
        canvas.Fill(new Difference(new Ellipse(300, 485, 60, 45), new RoundedRect(230, 485, 140, 60)), Coral);
        foreach (var (dx, dy, r) in new[] { (-30.0, 465.0, 9.0), (8, 452, 11), (36, 472, 7) })
        {
            canvas.Fill(Ellipse.Circle(300 + dx, dy, r), White);
        }
        WateringCan(canvas, 470, 490);
        foreach (var (x, y) in new[] { (40.0, 580.0), (230, 585), (560, 590), (390, 575) })
        {
            // Here y is the tuft's base row, and the three blades rise 22, 28 and 20 above it.
            canvas.Fill(new Polygon([(x - 8, y), (x - 14, y - 22), (x - 2, y - 6), (x, y - 28), (x + 4, y - 6), (x + 14, y - 20), (x + 8, y)], 1), Deep(Teal, 0.5));
        }
        return canvas;
    }

    private static void Butterfly(Canvas canvas, double x, double y)
    {
        canvas.Fill(new Ellipse(x - 34, y - 22, 34, 28), Violet);
        canvas.Fill(new Ellipse(x + 34, y - 22, 34, 28), Violet);
        canvas.Fill(new Ellipse(x - 26, y + 22, 24, 20), Coral);
        canvas.Fill(new Ellipse(x + 26, y + 22, 24, 20), Coral);
        canvas.Fill(Ellipse.Circle(x - 36, y - 24, 10), Sunny);
        canvas.Fill(Ellipse.Circle(x + 36, y - 24, 10), Sunny);
        canvas.Fill(new Capsule(x, y - 30, x, y + 36, 6), Ink);
        // The antennae mirror each other: this one runs from the top of its circle to 350 degrees,
        // the other from 190 to the top, so their inner ends both come within a pixel of x.
        canvas.Fill(new ArcStroke(x - 14, y - 44, 14, 2, 270, 80), Ink);
        canvas.Fill(new ArcStroke(x + 14, y - 44, 14, 2, 190, 80), Ink);
    }

    private static void Sunflower(Canvas canvas, double x, double y)
    {
        canvas.Fill(new Capsule(x, y, x, Grass + 60, 6), Deep(Teal, 0.45));
        canvas.Fill(new Ellipse(x + 26, y + 110, 26, 11), Deep(Teal, 0.3));
        canvas.Fill(new Ellipse(x - 26, y + 150, 26, 11), Deep(Teal, 0.3));
        for (int i = 0; i < 14; i++)
        {
            double angle = i * 2 * Math.PI / 14;
            // Each petal runs outwards from 30 to 56 and its half-width of 11 carries it to 67.
            // The inner ends lie under the disc of radius 32, which must therefore be painted
            // after the loop.
            canvas.Fill(new Capsule(x + 30 * Math.Cos(angle), y + 30 * Math.Sin(angle), x + 56 * Math.Cos(angle), y + 56 * Math.Sin(angle), 11), Sunny);
        }
        canvas.Fill(Ellipse.Circle(x, y, 32), Deep(Coral, 0.55));
        canvas.Fill(Ellipse.Circle(x - 8, y - 8, 9), Deep(Coral, 0.35));
    }

    private static void Tulip(Canvas canvas, double x, double y, Rgba colour)
    {
        canvas.Fill(new Capsule(x, y, x, Grass + 50, 4), Deep(Teal, 0.4));
        canvas.Fill(new Ellipse(x + 14, y + 50, 16, 7), Deep(Teal, 0.25));
        canvas.Fill(new Polygon([(x - 20, y - 34), (x - 10, y - 18), (x, y - 36), (x + 10, y - 18), (x + 20, y - 34), (x + 20, y - 4), (x - 20, y - 4)], 3), colour);
        // Rounds off the flat bottom of the polygon, reaching to y + 8, in the same colour so that
        // the two read as one cup.
        canvas.Fill(new Ellipse(x, y - 6, 21, 14), colour);
    }

    private static void Bee(Canvas canvas, double x, double y)
    {
        canvas.Fill(new Ellipse(x - 8, y - 20, 14, 18), White.WithAlpha(0.85));
        canvas.Fill(new Ellipse(x + 10, y - 20, 14, 18), White.WithAlpha(0.85));
        canvas.Fill(new Ellipse(x, y, 28, 19), Sunny);
        foreach (double dx in new[] { -6.0, 8 })
        {
            canvas.Fill(new RoundedRect(x + dx - 3, y - 18, 7, 36, 3), Ink);
        }
        canvas.Fill(Ellipse.Circle(x - 20, y - 4, 3.5), Ink);
        canvas.Fill(new Polygon([(x + 26, y - 4), (x + 38, y), (x + 26, y + 4)]), Ink);
    }

    private static void WateringCan(Canvas canvas, double x, double y)
    {
        canvas.Fill(new ArcStroke(x + 30, y - 10, 34, 7, 180, 180), Deep(Teal, 0.3));
        canvas.Fill(new RoundedRect(x - 10, y - 10, 84, 76, 14), Teal);
        // The spout's wide end starts at x - 4, inside the body whose left edge is x - 10, so the
        // two join without a gap.
        canvas.Fill(new Polygon([(x - 4, y + 20), (x - 62, y - 30), (x - 52, y - 40), (x - 4, y + 4)], 2), Teal);
        canvas.Fill(new RoundedRect(x - 76, y - 52, 26, 18, 5), Deep(Teal, 0.3));
        canvas.Fill(new RoundedRect(x + 4, y + 16, 56, 12, 6), White.WithAlpha(0.5));
        foreach (var (dx, dy) in new[] { (-88.0, -24.0), (-80, -6), (-96, -2) })
        {
            canvas.Fill(new Ellipse(x + dx, y + dy, 4, 6), Light(Teal, 0.5));
        }
    }
}
