using AssetGen.Pictures.Artwork;
using AssetGen.Pictures.Artwork.Puzzle;

namespace AssetGen.Pictures;

/// <summary>Every picture the game shows, by its path below the assets folder, and writing them there.</summary>
internal static class PictureAssets
{
    public static IReadOnlyList<(string FileName, Func<Canvas> Draw)> Pictures { get; } =
    [
        ("Pictures/flag_hu.png", Flags.Hungary),
        ("Pictures/flag_en.png", Flags.UnitedKingdom),
        ("Pictures/flag_es.png", Flags.Spain),
        ("Pictures/icon_sound_on.png", SpeakerIcons.SoundOn),
        ("Pictures/icon_sound_off.png", SpeakerIcons.SoundOff),
        ("Pictures/logo.png", Logo.Draw),
        ("Pictures/bg_pattern.png", BackgroundPattern.Tile),
        ("Pictures/row_highlight.png", RowHighlight.Draw),
        ("Puzzle/0.png", Landscape.Draw),
        ("Puzzle/1.png", Seaside.Draw),
        ("Puzzle/2.png", NightCity.Draw),
        ("Puzzle/3.png", Garden.Draw),
        ("Pictures/Puzzle/place.png", PlaceTile.Draw),
    ];

    /// <returns>The paths written.</returns>
    public static IReadOnlyList<string> WriteAll(string assetsDirectory)
    {
        var written = new List<string>();
        foreach (var (fileName, draw) in Pictures)
        {
            string path = Path.Combine(assetsDirectory, fileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PngFile.Write(path, draw());
            written.Add(path);
        }
        return written;
    }
}
