/*
 * Renders songs and checks the properties that looping music needs: an exact length, a controlled
 * level, and an end that joins its beginning. The two real themes share one data source, while
 * small hand-made songs test the wrapping of note tails and the refusal of uneven lengths.
 */
using AssetGen.Audio.Music;
using AssetGen.Audio.Synthesis;

namespace AssetGen.Tests;

public class MusicLoopTests
{
    public static TheoryData<string, double, double> Themes => new()
    {
        { nameof(MenuTheme), 40, 56 },
        { nameof(MinigameTheme), 34, 46 },
    };

    private static Song Compose(string theme) => theme == nameof(MenuTheme) ? MenuTheme.Compose() : MinigameTheme.Compose();

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_is_a_whole_number_of_bars_and_mastered(string theme, double minSeconds, double maxSeconds)
    {
        var song = Compose(theme);
        var clip = SongRenderer.Render(song);

        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.DurationSeconds, minSeconds, maxSeconds);
        // Bars times beats gives beats, 60 / tempo turns them into seconds, and the sample rate
        // into samples. A clip with an added or trimmed tail would drift from the beat on each
        // repeat.
        Assert.Equal(song.Bars * song.BeatsPerBar * 60.0 / song.Tempo * song.SampleRate, clip.Length, precision: 6);
        // This window means a largest sample of about 0.886 to 0.896 of full scale.
        Assert.InRange(ClipMeasure.PeakDbfs(clip.Samples), -1.05, -0.95);
        Assert.InRange(ClipMeasure.Mean(clip.Samples), -1e-6, 1e-6);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Theme_loops_without_a_jump_at_the_seam(string theme, double minSeconds, double maxSeconds)
    {
        // The shared theme data supplies the length limits too, so they must be accepted here
        // though this test has no use for them.
        _ = (minSeconds, maxSeconds);
        var clip = SongRenderer.Render(Compose(theme));

        // When the clip repeats, the last sample is followed directly by the first, so this is the
        // step heard at the seam.
        double seamStep = Math.Abs(clip.Samples[0] - clip.Samples[^1]);

        Assert.True(seamStep <= ClipMeasure.Step99thPercentile(clip.Samples),
            $"seam step {seamStep:F4} is larger than almost every step inside the music");
    }

    [Fact]
    public void Note_tail_past_the_last_bar_sounds_at_the_start_of_the_loop()
    {
        // One bar at tempo 60 lasts 4 seconds. The note starts at 3.5 and is held to 4.0, so its
        // one-second release falls wholly past the end and has to wrap to the start.
        const int rate = 8000;
        var longRelease = new Instrument { Wave = Waveform.Sine, Envelope = new Adsr(0.01, 0.1, 0.8, 1.0) };
        var song = new Song
        {
            Tempo = 60,
            BeatsPerBar = 4,
            Bars = 1,
            SampleRate = rate,
            Tracks = [new Track(longRelease, [new NoteEvent(3.5, 0.5, 69, 1.0)], Gain: 1.0)],
        };

        var clip = SongRenderer.Render(song);

        double wrappedTail = ClipMeasure.Rms(clip.Samples.AsSpan(0, rate / 2));
        // Covers seconds 2 to 3, after the wrapped release has ended and before the note begins.
        double silentMiddle = ClipMeasure.Rms(clip.Samples.AsSpan(rate * 2, rate));
        Assert.True(wrappedTail > 0.1, $"tail at the loop start has RMS {wrappedTail:F3}");
        Assert.True(silentMiddle < 0.01, $"middle of the loop has RMS {silentMiddle:F3}");
    }

    [Fact]
    public void Song_that_is_not_a_whole_number_of_samples_is_refused()
    {
        // 4 * 60 / 77 * 22050 is about 68727.27 samples, so no whole-sample clip can hold this bar
        // exactly.
        var song = new Song { Tempo = 77, BeatsPerBar = 4, Bars = 1, SampleRate = 22050, Tracks = [] };

        Assert.Throws<InvalidOperationException>(() => SongRenderer.Render(song));
    }
}
