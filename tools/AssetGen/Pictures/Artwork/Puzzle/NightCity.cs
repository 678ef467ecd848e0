/*
 * Paints a 600 by 600 night skyline from back to front: sky, moon and stars, then the towers, the
 * street over their feet, and the lamps and car on top. One seeded generator is shared by the
 * stars and then by the tower windows, so the picture depends on the order and number of draws
 * from it. Tower heights, lamps and car are measured from the row held in Street.
 */
using AssetGen.Pictures.Shapes;
using static AssetGen.Pictures.Artwork.Puzzle.PuzzlePalette;

namespace AssetGen.Pictures.Artwork.Puzzle;

/// <summary>
/// Puzzle picture 2: a city at night — a shooting star, scattered stars and a crescent moon over a skyline of violet,
/// teal and coral towers with lit windows, a street with glowing lamps and a coral car with its headlight on.
/// </summary>
internal static class NightCity
{
    /// <summary>
    /// The row where the road begins; towers rise above it, and the road's markings lie below it.
    /// </summary>
    private const double Street = 470;

    public static Canvas Draw()
    {
        var canvas = new Canvas(Size, Size);
        canvas.Fill(Whole, Vertical(Deep(Violet, 0.8), Violet, 0, Street));
        // The second circle, shifted up and to the right, bites into the first and leaves a
        // crescent at the lower left.
        canvas.Fill(new Difference(Ellipse.Circle(490, 95, 55), Ellipse.Circle(515, 75, 50)), Light(Sunny, 0.4));
        var random = new SeededRandom(47);
        for (int i = 0; i < 38; i++)
        {
            double x = random.NextUnit() * Size;
            double y = random.NextUnit() * 230;
            // Each star takes four numbers in a fixed order: x, y, radius, opacity. Adding a star
            // or a draw here shifts the sequence and changes every later star and the lit windows
            // too.
            canvas.Fill(Star(x, y, 4 + random.NextUnit() * 6, 0.8), White.WithAlpha(0.6 + random.NextUnit() * 0.4));
        }
        canvas.Fill(new Capsule(60, 40, 170, 95, 3), White.WithAlpha(0.5));
        canvas.Fill(Star(175, 98, 13), Sunny);

        (double X, double Width, double Height, Rgba Colour)[] towers =
        [
            (0, 90, 200, Deep(Violet, 0.3)),
            (85, 70, 290, Deep(Teal, 0.35)),
            (150, 100, 230, Deep(Coral, 0.35)),
            (245, 80, 330, Deep(Violet, 0.15)),
            (320, 95, 210, Deep(Teal, 0.2)),
            (410, 70, 270, Deep(Coral, 0.25)),
            (475, 125, 180, Deep(Violet, 0.4)),
        ];
        for (int t = 0; t < towers.Length; t++)
        {
            var (x, width, height, colour) = towers[t];
            // Neighbouring entries overlap by 5, but Tower insets its body by 3 on each side, so
            // the painted walls stand 1 pixel apart: the first ends at 87, the second starts at
            // 88.
            Tower(canvas, x, width, height, colour, random);
        }
        // The mast stands at 285, the middle of the tallest tower (245 + 80 / 2), and starts at
        // its height of 330, so it must follow any change to that entry.
        canvas.Fill(new Capsule(285, Street - 330, 285, Street - 380, 3), Light(Violet, 0.5));
        canvas.Fill(Ellipse.Circle(285, Street - 384, 7), Coral);

        canvas.Fill(new RoundedRect(0, Street, Size, Size - Street), Deep(Violet, 0.65));
        canvas.Fill(new RoundedRect(0, Street + 60, Size, 8), Sunny.WithAlpha(0.8));
        for (double x = 10; x < Size; x += 80)
        {
            canvas.Fill(new RoundedRect(x, Street + 100, 44, 8, 4), White.WithAlpha(0.7));
        }
        foreach (double x in new[] { 70.0, 330, 560 })
        {
            canvas.Fill(new RoundedRect(x - 4, Street - 40, 8, 100, 3), Light(Ink, 0.3));
            canvas.Fill(Ellipse.Circle(x, Street - 44, 20), Sunny.WithAlpha(0.3));
            canvas.Fill(Ellipse.Circle(x, Street - 44, 11), Sunny);
        }
        Car(canvas, 190, Street + 80);
        return canvas;
    }

    private static void Tower(Canvas canvas, double x, double width, double height, Rgba colour, SeededRandom random)
    {
        double top = Street - height;
        // The body runs 10 rows below Street; the road painted later covers its rounded lower
        // corners.
        canvas.Fill(new RoundedRect(x + 3, top, width - 6, height + 10, 8), colour);
        for (double wy = top + 20; wy < Street - 30; wy += 34)
        {
            // The limit keeps a window's right edge at least 10 inside the tower's width. At width
            // 70 the second window ends exactly at the limit (44 + 16 = 60), so <= is needed to
            // keep it.
            for (double wx = x + 16; wx + 16 <= x + width - 10; wx += 28)
            {
                bool lit = random.NextUnit() < 0.6;
                canvas.Fill(new RoundedRect(wx, wy, 16, 20, 3), lit ? Sunny : Light(colour, 0.2));
            }
        }
    }

    private static void Car(Canvas canvas, double x, double y)
    {
        // The beam comes first so that the car's body, reaching to x + 150, hides its near end at
        // x + 140.
        canvas.Fill(new Polygon([(x + 440, y - 14), (x + 140, y - 30), (x + 140, y + 2), (x + 440, y + 30)]), Sunny.WithAlpha(0.25));
        canvas.Fill(new RoundedRect(x - 20, y - 78, 120, 50, 22), Coral);
        canvas.Fill(new RoundedRect(x - 6, y - 68, 44, 32, 8), Light(Teal, 0.5));
        canvas.Fill(new RoundedRect(x + 48, y - 68, 40, 32, 8), Light(Teal, 0.5));
        // The lower body covers the bottom of the cabin and windows, joining them; the wheels
        // follow so that they stay in front.
        canvas.Fill(new RoundedRect(x - 60, y - 40, 210, 50, 18), Coral);
        canvas.Fill(Ellipse.Circle(x + 140, y - 22, 9), Sunny);
        canvas.Fill(new RoundedRect(x - 60, y - 30, 14, 12, 4), Deep(Coral, 0.4));
        foreach (double wx in new[] { -20.0, 110 })
        {
            canvas.Fill(Ellipse.Circle(x + wx, y + 12, 22), Ink);
            canvas.Fill(Ellipse.Circle(x + wx, y + 12, 9), Light(Ink, 0.6));
        }
    }
}
