using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork;

/// <summary>
/// The face of the player's own leaderboard row: a warm sunny-to-coral sweep with soft diagonal light bands,
/// so the row stands out from the plain ones without hiding its text.
/// </summary>
internal static class RowHighlight
{
    public const int Width = 640;
    public const int Height = 96;
    private const double Radius = 22;

    private static readonly Rgba Left = Rgba.FromHex("#FFE7A3");
    private static readonly Rgba Right = Rgba.FromHex("#FFC2B8");

    public static Canvas Draw()
    {
        var canvas = new Canvas(Width, Height);
        canvas.Fill(new RoundedRect(0, 0, Width, Height, Radius), (x, y) =>
        {
            var sweep = Left.Lerp(Right, x / Width);
            // Bands 80 px apart, slanted, brightening the sweep a little.
            var band = 0.5 + 0.5 * Math.Cos((x + y * 0.6) / 80 * 2 * Math.PI);
            return sweep.Lerp(Rgba.White, 0.18 * band * band);
        });
        return canvas;
    }
}
