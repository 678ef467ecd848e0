/*
 * Paints a 600 by 600 sea scene from back to front, with later fills covering earlier ones. Draw
 * fills the sky, then the sea from Horizon downwards, and sets the island, lighthouse and boat on
 * it before the waves, so the crests can pass in front of the hull. Fish, bubbles and the sandy
 * floor follow. The helpers keep no state and work from an anchor; Island and Lighthouse take the
 * horizon row as theirs, while the boat is placed by its own y.
 */
using AssetGen.Pictures.Shapes;
using static AssetGen.Pictures.Artwork.Puzzle.PuzzlePalette;

namespace AssetGen.Pictures.Artwork.Puzzle;

/// <summary>
/// Puzzle picture 1: a day at sea — gulls and a cloud, a big sun, a striped lighthouse on its rock, a sailing boat
/// with a coral hull, a palm island, rolling waves, fish and bubbles, and a sandy floor with a starfish and a shell.
/// </summary>
internal static class Seaside
{
    /// <summary>
    /// The row where sky meets sea; both gradients, the island and the lighthouse depend on it.
    /// </summary>
    private const double Horizon = 300;

    public static Canvas Draw()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(Whole, Vertical(Light(Violet, 0.55), Light(Coral, 0.7), 0, Horizon));
        Sun(canvas, 480, 110, 62, 12);
        canvas.Fill(Cloud(150, 175, 110), White);
        foreach (var (x, y, s) in new[] { (60.0, 55.0, 1.2), (150, 45, 0.9), (250, 210, 0.7) })
        {
            // Angles are in degrees and run clockwise on screen, with 270 at the top. The two arcs
            // mirror each other about x, and s scales their size but not the stroke's thickness.
            canvas.Fill(new ArcStroke(x - 16 * s, y, 16 * s, 3.5, 200, 120), Ink);
            canvas.Fill(new ArcStroke(x + 16 * s, y, 16 * s, 3.5, 220, 120), Ink);
        }

        canvas.Fill(new RoundedRect(0, Horizon, Size, Size - Horizon), Vertical(Light(Teal, 0.1), Deep(Violet, 0.35), Horizon, Size));
        Island(canvas, 500, Horizon);
        Lighthouse(canvas, 95, Horizon);
        Boat(canvas, 300, 330);

        for (int row = 0; row < 3; row++)
        {
            double y = 372 + row * 46;
            // Every row starts 25 further right than the one above, at -20, 5 and 30, so the
            // crests do not line up in columns. Starting left of the canvas and running past its
            // right side carries the pattern to both edges.
            for (double x = -20 + row * 25; x < Size + 40; x += 70)
            {
                // A sweep of 140 from 200 degrees keeps only the top of each circle. The first
                // row's crests rise to about 348, across the hull, which ends at row 370.
                canvas.Fill(new ArcStroke(x, y, 24, 4, 200, 140), Light(Teal, 0.55 - row * 0.12));
            }
        }
        Fish(canvas, 130, 500, 1.0, Coral);
        Fish(canvas, 420, 470, 0.8, Sunny);
        Fish(canvas, 520, 520, 0.6, Light(Coral, 0.4));
        foreach (var (x, y, r) in new[] { (190.0, 465.0, 7.0), (200, 440, 5), (470, 430, 6), (360, 510, 5), (372, 490, 8) })
        {
            // A full 360 sweep makes a ring, so the water shows through the bubble.
            canvas.Fill(new ArcStroke(x, y, r, 2, 0, 360), White.WithAlpha(0.8));
        }

        // The centre lies below the canvas, so just the upper part shows, as a mound with its top
        // at row 555.
        canvas.Fill(new Ellipse(300, 650, 420, 95), Light(Sunny, 0.25));
        canvas.Fill(Star(80, 565, 24, 3), Coral);
        canvas.Fill(new Ellipse(250, 575, 22, 14), Light(Coral, 0.6));
        canvas.Fill(new ArcStroke(250, 585, 16, 2, 200, 140), Deep(Coral, 0.2));
        for (int i = 0; i < 3; i++)
        {
            // The blades root at the bottom edge of the canvas, and each is 8 taller, leans less
            // and is darker than the last: the tips lie at (425, 545), (447, 537) and (469, 529).
            canvas.Fill(new Capsule(430 + i * 20, 600, 425 + i * 22, 545 - i * 8, 6), Deep(Teal, 0.2 + i * 0.1));
        }
        return canvas;
    }

    private static void Lighthouse(Canvas canvas, double x, double horizon)
    {
        canvas.Fill(new Ellipse(x, horizon + 20, 90, 34), Deep(Violet, 0.55));
        canvas.Fill(new Polygon([(x - 26, horizon + 6), (x - 18, horizon - 150), (x + 18, horizon - 150), (x + 26, horizon + 6)], 2), White);
        foreach (double band in new[] { 40.0, 100 })
        {
            // The value is a height above the horizon, and the stripe reaches from 12 below it to
            // 14 above: 40 gives 28 to 54.
            canvas.Fill(new Polygon([(x - 25, horizon - band + 12), (x - 22, horizon - band - 14), (x + 22, horizon - band - 14), (x + 25, horizon - band + 12)]), Coral);
        }
        canvas.Fill(new RoundedRect(x - 20, horizon - 185, 40, 36, 6), Sunny);
        canvas.Fill(new Polygon([(x - 26, horizon - 184), (x, horizon - 214), (x + 26, horizon - 184)], 3), Coral);
        // The translucent beam widens from a point at the lamp room's right edge, letting the sky
        // show through.
        canvas.Fill(new Polygon([(x + 20, horizon - 176), (x + 95, horizon - 200), (x + 95, horizon - 150)]), Sunny.WithAlpha(0.45));
    }

    private static void Boat(Canvas canvas, double x, double y)
    {
        canvas.Fill(new RoundedRect(x - 4, y - 170, 8, 175, 3), Deep(Coral, 0.5));
        canvas.Fill(new Polygon([(x + 8, y - 160), (x + 8, y - 20), (x + 100, y - 20)], 4), White);
        canvas.Fill(new Polygon([(x - 8, y - 130), (x - 8, y - 20), (x - 80, y - 20)], 4), Sunny);
        canvas.Fill(new Polygon([(x + 4, y - 172), (x + 44, y - 160), (x + 4, y - 148)], 2), Teal);
        // The hull comes after mast and sails so that it covers the mast's foot, which runs down
        // to y + 5.
        canvas.Fill(new Polygon([(x - 120, y - 10), (x + 130, y - 10), (x + 90, y + 40), (x - 85, y + 40)], 6), Coral);
        canvas.Fill(new RoundedRect(x - 100, y + 4, 206, 8, 4), White);
        foreach (double px in new[] { -50.0, 0, 50 })
        {
            canvas.Fill(Ellipse.Circle(x + px, y + 24, 7), Light(Sunny, 0.4));
        }
    }

    private static void Island(Canvas canvas, double x, double horizon)
    {
        canvas.Fill(new Ellipse(x, horizon + 8, 80, 26), Light(Sunny, 0.1));
        canvas.Fill(new ArcStroke(x - 60, horizon - 10, 90, 7, 300, 55), Deep(Coral, 0.45));
        // The trunk is an arc starting at 300 degrees, so its tip is found from the same centre,
        // radius and angle: 45 right of the centre and about 78 above it. Change the arc and these
        // two lines together, or the leaves come off the trunk.
        double topX = x - 60 + 90 * Math.Cos(300 * Math.PI / 180);
        double topY = horizon - 10 + 90 * Math.Sin(300 * Math.PI / 180);
        foreach (double angle in new[] { 190.0, 230, 290, 340, 20 })
        {
            double radians = angle * Math.PI / 180;
            // Each leaf is a level ellipse, not a turned one; only its centre moves around the
            // tip, 34 out and 6 lower, which makes the crown droop.
            canvas.Fill(new Ellipse(topX + 34 * Math.Cos(radians), topY + 34 * Math.Sin(radians) + 6, 34, 11), Deep(Teal, 0.2));
        }
        canvas.Fill(Ellipse.Circle(topX - 6, topY + 10, 7), Deep(Coral, 0.4));
        canvas.Fill(Ellipse.Circle(topX + 7, topY + 12, 7), Deep(Coral, 0.4));
    }

    private static void Fish(Canvas canvas, double x, double y, double scale, Rgba colour)
    {
        canvas.Fill(new Ellipse(x, y, 38 * scale, 22 * scale), colour);
        // The tail's point at x + 30 lies inside the body, which reaches x + 38 (both times
        // scale), so the two join; the fish faces left.
        canvas.Fill(new Polygon([(x + 30 * scale, y), (x + 62 * scale, y - 22 * scale), (x + 62 * scale, y + 22 * scale)], 3), colour);
        canvas.Fill(Ellipse.Circle(x - 18 * scale, y - 5 * scale, 6 * scale), White);
        canvas.Fill(Ellipse.Circle(x - 19 * scale, y - 5 * scale, 3 * scale), Ink);
        canvas.Fill(new ArcStroke(x + 5 * scale, y, 14 * scale, 2.5 * scale, 300, 120), Deep(colour, 0.25));
    }
}
