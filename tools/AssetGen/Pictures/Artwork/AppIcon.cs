using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork;

/// <summary>
/// The game's icon: the logo on a rounded tile in the game's night violet, designed on a 512 grid and drawn at any
/// size, so every size is sharp rather than scaled down.
/// </summary>
internal static class AppIcon
{
    private const double Grid = 512;

    private static readonly Rgba TileTop = Rgba.FromHex("#3A2A8C");
    private static readonly Rgba TileBottom = Rgba.FromHex("#1B1537");
    private static readonly Rgba Rim = Rgba.FromHex("#6C4CF1").WithAlpha(0.55);

    // The tile leaves a margin, as desktop icon sets do, and the logo a wider one inside the tile.
    private const double TileInset = 24;
    private const double TileRadius = 112;
    private const double RimWidth = 6;
    private const double LogoScale = 0.74;

    public static Canvas Draw(int size)
    {
        var canvas = new Canvas(size, size);
        var grid = canvas.View(size / Grid);
        double tile = Grid - 2 * TileInset;
        grid.Fill(new RoundedRect(TileInset, TileInset, tile, tile, TileRadius), Rim);
        grid.Fill(new RoundedRect(TileInset + RimWidth, TileInset + RimWidth, tile - 2 * RimWidth, tile - 2 * RimWidth, TileRadius - RimWidth),
            (_, y) => TileTop.Lerp(TileBottom, Math.Clamp((y - TileInset) / tile, 0, 1)));
        double logoOffset = (Grid - Logo.Size * LogoScale) / 2;
        Logo.Paint(grid.View(LogoScale, logoOffset, logoOffset));
        return canvas;
    }
}
