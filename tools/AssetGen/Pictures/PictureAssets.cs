using AssetGen.Pictures.Artwork;

namespace AssetGen.Pictures;

/// <summary>Every picture the game shows, by file name, and writing them to the Pictures folder.</summary>
internal static class PictureAssets
{
    public static IReadOnlyList<(string FileName, Func<Canvas> Draw)> Pictures { get; } =
    [
        ("flag_hu.png", Flags.Hungary),
        ("flag_en.png", Flags.UnitedKingdom),
        ("flag_es.png", Flags.Spain),
        ("icon_sound_on.png", SpeakerIcons.SoundOn),
        ("icon_sound_off.png", SpeakerIcons.SoundOff),
        ("logo.png", Logo.Draw),
        ("bg_pattern.png", BackgroundPattern.Tile),
        ("row_highlight.png", RowHighlight.Draw),
    ];

    /// <returns>The paths written.</returns>
    public static IReadOnlyList<string> WriteAll(string picturesDirectory)
    {
        Directory.CreateDirectory(picturesDirectory);
        var written = new List<string>();
        foreach (var (fileName, draw) in Pictures)
        {
            string path = Path.Combine(picturesDirectory, fileName);
            PngFile.Write(path, draw());
            written.Add(path);
        }
        return written;
    }
}
