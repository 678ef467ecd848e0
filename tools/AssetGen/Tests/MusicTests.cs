/*
 * Guards the music in two ways: by measuring the committed WAV files and by rendering tiny songs
 * through SongRenderer. The theories take their rows from Pieces, load samples with ReadShipped
 * and judge loudness, fades and variation by RMS, peak or Correlation. The two facts at the end
 * need no files and pin down how the renderer treats loop length and note tails.
 */
using AssetGen.Audio.Music;
using AssetGen.Audio.Synthesis;

namespace AssetGen.Tests;

public class MusicTests
{
    /// <summary>The shipped music files with the length of one pass through their form.</summary>
    public static TheoryData<string, double> Pieces => new()
    {
        { "menu_music.wav", 48 },
        { "minigame_music.wav", 40 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_lasts_a_sitting_and_never_falls_silent_before_its_end(string file, double passSeconds)
    {
        // Pieces feeds all three theories, so this one must accept the pass length although it has
        // no use for it.
        _ = passSeconds;
        var (samples, rate) = ReadShipped(file);
        double seconds = (double)samples.Length / rate;

        Assert.InRange(seconds, 180, 300);
        Assert.InRange(ClipMeasure.PeakDbfs(samples), -1.1, -0.9);
        // Every second between the fades sounds: no digital silence while the player stays.
        for (int second = 1; second < (int)seconds - 3; second++)
        {
            double rms = ClipMeasure.Rms(samples.AsSpan(second * rate, rate));
            Assert.True(rms > 0.01, $"{file} is all but silent at {second} s (RMS {rms:F4})");
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_starts_and_ends_with_a_short_fade_from_and_to_silence(string file, double passSeconds)
    {
        _ = passSeconds;
        var (samples, rate) = ReadShipped(file);

        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        Assert.True(ClipMeasure.Rms(samples.AsSpan(0, rate / 100)) < 0.005, "the first 10 ms are near silence");
        Assert.True(ClipMeasure.Rms(samples.AsSpan(rate, rate)) > 0.03, "the music is under way after a second");
        Assert.True(ClipMeasure.Rms(samples.AsSpan(samples.Length - rate / 20)) < 0.003, "the last 50 ms are near silence");
        // The reference second runs from 4 s to 3 s before the end, ahead of the fade. Falling
        // below a quarter of its RMS means a drop of more than 12 dB.
        double beforeFade = ClipMeasure.Rms(samples.AsSpan(samples.Length - 4 * rate, rate));
        double lastSecond = ClipMeasure.Rms(samples.AsSpan(samples.Length - rate, rate));
        Assert.True(lastSecond < beforeFade / 4, $"the last second ({lastSecond:F4}) has faded from {beforeFade:F4}");
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_pass_through_the_form_sounds_different_from_the_first(string file, double passSeconds)
    {
        var (samples, rate) = ReadShipped(file);
        int pass = (int)(passSeconds * rate);
        // From a second in, past the fade: the first pass, then each later pass at the same place in the form.
        var first = samples.AsSpan(rate, pass - rate);
        // Only whole passes are compared. For a 48 s form, k = 1 sets seconds 49 to 96 against
        // seconds 1 to 48; both spans skip their first second so they stay aligned.
        for (int k = 1; (k + 1) * pass <= samples.Length; k++)
        {
            double similarity = Correlation(first, samples.AsSpan(k * pass + rate, pass - rate));
            Assert.True(similarity < 0.8, $"pass {k + 1} of {file} repeats the first (correlation {similarity:F2})");
        }
    }

    /// <summary>
    /// Normalised by both energies, so a mere change of volume still gives 1 and unrelated material
    /// lands near 0. The length comes from a, so b must be at least as long. A silent span gives
    /// NaN, which fails the caller's "less than" check.
    /// </summary>
    private static double Correlation(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>The samples and rate of a committed mono 16-bit WAV of the game's sounds.</summary>
    private static (double[] Samples, int Rate) ReadShipped(string file)
    {
        using var reader = new BinaryReader(File.OpenRead(Path.Combine(GeneratedAssetsTests.RepositoryRoot(), "src", "MindDuel", "Assets", "Sounds", file)));
        // Fixed offsets assume the plain 44-byte WAV header: the sample rate at 24 and the data
        // size at 40. Reading that size leaves the stream at 44, where the samples begin, so a
        // file with extra chunks before its data would be misread.
        reader.BaseStream.Position = 24;
        int rate = reader.ReadInt32();
        reader.BaseStream.Position = 40;
        int bytes = reader.ReadInt32();
        var samples = new double[bytes / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // Dividing by 32768 maps the 16-bit range to -1 up to just under 1.
            samples[i] = reader.ReadInt16() / 32768.0;
        }
        return (samples, rate);
    }

    [Fact]
    public void Note_tail_past_the_last_bar_sounds_at_the_start_of_the_loop()
    {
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
        double silentMiddle = ClipMeasure.Rms(clip.Samples.AsSpan(rate * 2, rate));
        Assert.True(wrappedTail > 0.1, $"tail at the loop start has RMS {wrappedTail:F3}");
        Assert.True(silentMiddle < 0.01, $"middle of the loop has RMS {silentMiddle:F3}");
    }

    [Fact]
    public void Song_that_is_not_a_whole_number_of_samples_is_refused()
    {
        // Four beats at tempo 77 take 4 * 60 / 77 * 22050, about 68727.27 samples, which no whole
        // buffer can hold exactly.
        var song = new Song { Tempo = 77, BeatsPerBar = 4, Bars = 1, SampleRate = 22050, Tracks = [] };

        Assert.Throws<InvalidOperationException>(() => SongRenderer.Render(song));
    }
}
