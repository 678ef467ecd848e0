using AssetGen.Pictures.Shapes;
using static AssetGen.Pictures.Artwork.Puzzle.PuzzlePalette;

namespace AssetGen.Pictures.Artwork.Puzzle;

/// <summary>
/// The look of an empty place on the puzzle board: a soft white tile with a faint jigsaw-piece mark, tinted by the
/// game, so the board reads as slots waiting for pieces.
/// </summary>
internal static class PlaceTile
{
    public const int TileSize = 200;

    public static Canvas Draw()
    {
        var canvas = new Canvas(TileSize, TileSize);
        canvas.Fill(new RoundedRect(0, 0, TileSize, TileSize, 20), White.WithAlpha(0.35));
        canvas.Fill(new Difference(new RoundedRect(0, 0, TileSize, TileSize, 20), new RoundedRect(6, 6, TileSize - 12, TileSize - 12, 15)), White.WithAlpha(0.6));
        IShape piece = new Union(
        [
            new RoundedRect(70, 76, 60, 60, 8),
            Ellipse.Circle(100, 70, 14),
            Ellipse.Circle(136, 106, 14),
        ]);
        canvas.Fill(new Difference(piece, Ellipse.Circle(64, 106, 13)), White.WithAlpha(0.7));
        return canvas;
    }
}
