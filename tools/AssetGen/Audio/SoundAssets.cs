/*
 * Pairs each file name with a function that renders its clip, and writes the results as WAV files.
 * Listing the clips renders nothing; WriteAll runs the functions in parallel, so they must not
 * share mutable state.
 */
using AssetGen.Audio.Effects;
using AssetGen.Audio.Music;
using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio;

/// <summary>Every clip the game plays, by file name, and writing them to the Sounds folder.</summary>
internal static class SoundAssets
{
    public static IReadOnlyList<(string FileName, Func<SampleBuffer> Render)> Clips { get; } =
    [
        ("click.wav", SoundEffects.Click),
        ("error.wav", SoundEffects.Error),
        ("success.wav", SoundEffects.Success),
        ("win.wav", SoundEffects.Win),
        ("fail.wav", SoundEffects.Fail),
        ("menu_music.wav", () => SongRenderer.Render(MenuTheme.Compose())),
        ("minigame_music.wav", () => SongRenderer.Render(MinigameTheme.Compose())),
    ];

    /// <returns>The paths written.</returns>
    public static IReadOnlyList<string> WriteAll(string soundsDirectory)
    {
        Directory.CreateDirectory(soundsDirectory);
        // ToList finishes every render before the first file is written, so a failing clip stops
        // the run with no sound written. AsOrdered keeps the files and returned paths in the order
        // of Clips.
        var rendered = Clips.AsParallel().AsOrdered().Select(clip => (clip.FileName, Buffer: clip.Render())).ToList();
        var written = new List<string>();
        foreach (var (fileName, buffer) in rendered)
        {
            string path = Path.Combine(soundsDirectory, fileName);
            WavFile.Write(path, buffer.Samples, buffer.SampleRate);
            written.Add(path);
        }
        return written;
    }
}
