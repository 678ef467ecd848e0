/*
 * Pairs each output path with the function that draws it, and runs the whole table to write one
 * PNG per entry. The table holds functions, so a picture is drawn only when WriteAll reaches its
 * entry. The command-line tool and the tests both go through WriteAll, and a test compares the
 * returned paths with the committed files, so adding, renaming or removing an entry needs the same
 * change among those files.
 */
using AssetGen.Pictures.Artwork;
using AssetGen.Pictures.Artwork.Memory;
using AssetGen.Pictures.Artwork.Pair;
using AssetGen.Pictures.Artwork.Puzzle;

namespace AssetGen.Pictures;

/// <summary>Every picture the game shows, by its path below the assets folder, and writing them there.</summary>
internal static class PictureAssets
{
    /// <summary>
    /// Paths must be unique, since a later entry would overwrite the file of an earlier one. Table
    /// order is also the order of writing and of the returned list.
    /// </summary>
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
        ("Pair/1.png", PairTiles.CircleFilled),
        ("Pair/2.png", PairTiles.CircleOutline),
        ("Pair/3.png", PairTiles.TriangleFilled),
        ("Pair/4.png", PairTiles.TriangleOutline),
        ("Pair/5.png", PairTiles.SquareFilled),
        ("Pair/6.png", PairTiles.SquareOutline),
        ("Pair/7.png", PairTiles.StarFilled),
        ("Pair/8.png", PairTiles.StarOutline),
        ("Pair/9.png", PairTiles.DiamondFilled),
        ("Pair/10.png", PairTiles.DiamondOutline),
        ("Pair/11.png", PairTiles.HeartFilled),
        ("Pair/12.png", PairTiles.HeartOutline),
        ("Pictures/Memory/star.png", MemoryIcons.Star),
        ("Pictures/Memory/heart.png", MemoryIcons.Heart),
        ("Pictures/Memory/moon.png", MemoryIcons.Moon),
        ("Pictures/Memory/fish.png", MemoryIcons.Fish),
        ("Pictures/Memory/leaf.png", MemoryIcons.LeafIcon),
        ("Pictures/Memory/drop.png", MemoryIcons.Drop),
        ("Pictures/Memory/key.png", MemoryIcons.Key),
        ("Pictures/Memory/bell.png", MemoryIcons.Bell),
        ("Pictures/Memory/apple.png", MemoryIcons.Apple),
        ("Pictures/Memory/cloud.png", MemoryIcons.Cloud),
        ("Pictures/Memory/sun.png", MemoryIcons.Sun),
        ("Pictures/Memory/flower.png", MemoryIcons.Flower),
        ("Pictures/Memory/question.png", QuestionMark.Draw),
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
            // PngFile does not create folders, so this must come first; it does nothing when the
            // folder exists. The parent is not null because each file name in the table has a
            // folder part.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // An exception here ends the run and leaves the pictures written so far on disk.
            PngFile.Write(path, draw());
            written.Add(path);
        }
        return written;
    }
}
