using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork;

/// <summary>
/// A 256×256 tile of faint white dots, rings, pluses and rounded squares scattered over a jittered grid.
/// Every mark is also drawn shifted by one tile in each direction, so marks cut by an edge
/// continue on the opposite edge and the tile repeats without seams.
/// </summary>
internal static class BackgroundPattern
{
    public const int Size = 256;
    private const int Cells = 5;
    private const double Jitter = 0.28;
    private const double MarkAlpha = 0.06;
    private const ulong Seed = 0xB6;

    public static Canvas Tile()
    {
        var canvas = new Canvas(Size, Size);
        var random = new SeededRandom(Seed);
        var colour = Rgba.White.WithAlpha(MarkAlpha);
        double cell = (double)Size / Cells;
        for (int row = 0; row < Cells; row++)
        {
            for (int column = 0; column < Cells; column++)
            {
                double x = (column + 0.5 + random.NextBipolar() * Jitter) * cell;
                double y = (row + 0.5 + random.NextBipolar() * Jitter) * cell;
                IShape mark = Mark((int)(random.NextUnit() * 4), x, y, random);
                foreach (var (dx, dy) in TileOffsets())
                {
                    canvas.Fill(new Translated(mark, dx, dy), colour);
                }
            }
        }
        return canvas;
    }

    private static IShape Mark(int kind, double x, double y, SeededRandom random)
    {
        double size = 6 + random.NextUnit() * 4;
        return kind switch
        {
            0 => Ellipse.Circle(x, y, size * 0.8),
            1 => new ArcStroke(x, y, size, 2.2, 0, 360),
            2 => new Union([new Capsule(x - size, y, x + size, y, 2.6), new Capsule(x, y - size, x, y + size, 2.6)]),
            _ => new RoundedRect(x - size * 0.8, y - size * 0.8, size * 1.6, size * 1.6, size * 0.45),
        };
    }

    private static IEnumerable<(double Dx, double Dy)> TileOffsets()
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                yield return (dx * Size, dy * Size);
            }
        }
    }
}
