using AssetGen.Pictures.Artwork;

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
