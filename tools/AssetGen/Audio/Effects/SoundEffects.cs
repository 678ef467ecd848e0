/*
 * Builds each interface sound from code: a public method allocates a one-shot buffer, describes
 * its instruments, layers notes into the buffer and returns it mastered. Notes go through Play,
 * which renders a tone and mixes it in at its start time; Click also adds a burst of filtered
 * noise. Success and Win pass through WithEcho while the others go straight to Finished, so
 * mastering comes last on both routes. Buffer lengths are fixed literals, so a later start, longer
 * gate or longer release means checking that the tail still fits.
 */
using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Effects;

/// <summary>The five short interface sounds, each rendered and mastered at 44.1 kHz.</summary>
internal static class SoundEffects
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Held constant, so each render of the click starts its noise from the same seed.
    /// </summary>
    private const ulong ClickNoiseSeed = 0xC11C;

    /// <summary>A soft tick: a quick high sine over a small rounded body and a breath of noise.</summary>
    public static SampleBuffer Click()
    {
        // The body is the longest layer: its 0.03 s gate plus a release of half its 0.03 s decay
        // brings the envelope to zero at 0.045 s, inside the 0.06 s buffer.
        var buffer = SampleBuffer.OneShot(0.06, SampleRate);
        var tick = new Instrument { Wave = Waveform.Sine, Envelope = Adsr.Pluck(0.0006, 0.012) };
        var body = new Instrument { Wave = Waveform.Triangle, Envelope = Adsr.Pluck(0.001, 0.03), CutoffHz = 2500 };
        Play(buffer, tick, 0, 2100, 0.02, 0.6);
        Play(buffer, body, 0, 820, 0.03, 0.7);
        buffer.Mix(0, NoiseBurst(0.006, 3500), 0.25);
        return Finished(buffer);
    }

    /// <summary>"Uh-oh": a falling minor third on a mellow, filtered square.</summary>
    public static SampleBuffer Error()
    {
        var buffer = SampleBuffer.OneShot(0.3, SampleRate);
        var voice = new Instrument
        {
            Wave = Waveform.Square,
            Envelope = new Adsr(0.006, 0.08, 0.55, 0.07),
            Voices = 2,
            DetuneCents = 7,
            CutoffHz = 900,
            FilterSweepHz = 900,
            FilterSweepTime = 0.05,
        };
        var sub = new Instrument { Wave = Waveform.Sine, Envelope = new Adsr(0.006, 0.1, 0.6, 0.07) };
        (double Start, string Note)[] figure = [(0.0, "E4"), (0.13, "C#4")];
        // The first note releases until 0.095 + 0.07 = 0.165 s, so it overlaps the second, which
        // starts at 0.13 s. The second reaches zero at 0.295 s, just inside the 0.3 s buffer.
        foreach (var (start, note) in figure)
        {
            double hz = HzOf(note);
            Play(buffer, voice, start, hz, 0.095, 0.7);
            // Halving the frequency puts the sine exactly one octave below the square.
            Play(buffer, sub, start, hz / 2, 0.095, 0.5);
        }
        return Finished(buffer);
    }

    /// <summary>A rising major triad of FM chimes with a light echo for sparkle.</summary>
    public static SampleBuffer Success()
    {
        var buffer = SampleBuffer.OneShot(0.4, SampleRate);
        var chime = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = new Adsr(0.002, 0.25, 0.0, 0.09),
            FmRatio = 3.0,
            FmIndex = 1.6,
            FmDecay = 0.06,
        };
        (double Start, string Note, double Gate)[] rise = [(0.0, "C6", 0.15), (0.055, "E6", 0.15), (0.11, "G6", 0.17), (0.165, "C7", 0.14)];
        // The gates outlast the 0.055 s spacing, so the notes ring together as a chord. The last
        // one is silent at 0.165 + 0.14 + 0.09 = 0.395 s, which nearly fills the buffer.
        foreach (var (start, note, gate) in rise)
        {
            Play(buffer, chime, start, HzOf(note), gate, 0.6);
        }
        return WithEcho(buffer, 0.07, 0.22);
    }

    /// <summary>A cheerful major arpeggio up to a held top note with a shimmer above it.</summary>
    public static SampleBuffer Win()
    {
        var buffer = SampleBuffer.OneShot(0.5, SampleRate);
        var pluck = new Instrument
        {
            Wave = Waveform.Triangle,
            Envelope = new Adsr(0.003, 0.18, 0.35, 0.08),
            Voices = 2,
            DetuneCents = 6,
            CutoffHz = 4200,
        };
        // The copy keeps the pluck's envelope and cutoff, so editing those above changes the bell
        // as well.
        var bell = pluck with { Wave = Waveform.Sine, FmRatio = 2.0, FmIndex = 1.2, FmDecay = 0.1, Voices = 1 };
        (double Start, string Note, double Gate)[] arpeggio = [(0.0, "C5", 0.07), (0.065, "E5", 0.07), (0.13, "G5", 0.07), (0.195, "C6", 0.2)];
        foreach (var (start, note, gate) in arpeggio)
        {
            Play(buffer, pluck, start, HzOf(note), gate, 0.7);
        }
        // Both bell notes share the 0.195 s start of the arpeggio's final C6; move all three
        // together.
        Play(buffer, bell, 0.195, HzOf("E6"), 0.18, 0.35);
        Play(buffer, bell, 0.195, HzOf("G6"), 0.18, 0.3);
        return WithEcho(buffer, 0.09, 0.2);
    }

    /// <summary>A two-step sad "wah-wahh": a soft resonant saw whose filter closes as it sinks.</summary>
    public static SampleBuffer Fail()
    {
        var buffer = SampleBuffer.OneShot(0.5, SampleRate);
        var horn = new Instrument
        {
            Wave = Waveform.Saw,
            Envelope = new Adsr(0.02, 0.1, 0.8, 0.08),
            Voices = 2,
            DetuneCents = 9,
            VibratoCents = 35,
            VibratoHz = 6.5,
            VibratoDelay = 0.04,
            CutoffHz = 320,
            FilterSweepHz = 1400,
            FilterSweepTime = 0.09,
            Resonance = 2.2,
        };
        Play(buffer, horn, 0.0, HzOf("A3"), 0.12, 0.75);
        // This note enters while the first is still releasing (until 0.2 s) and slides from G#3 to
        // E3, ending at 0.48 s of the 0.5 s buffer.
        Play(buffer, horn, 0.16, HzOf("G#3"), 0.24, 0.8, glideToHz: HzOf("E3"));
        return Finished(buffer);
    }

    private static double HzOf(string note) => Pitch.ToHertz(Pitch.ParseNote(note));

    private static void Play(SampleBuffer buffer, Instrument instrument, double startSeconds, double hz, double gate, double velocity, double? glideToHz = null)
    {
        double[] tone = ToneRenderer.Render(instrument, hz, gate, velocity, SampleRate, glideToHz);
        // The mix gain stays at 1.0 because loudness is already set by the velocity given to the
        // renderer.
        buffer.Mix(buffer.ToSamples(startSeconds), tone, 1.0);
    }

    private static double[] NoiseBurst(double seconds, double centreHz)
    {
        var noise = new SeededRandom(ClickNoiseSeed);
        var filter = new StateVariableFilter(SampleRate);
        filter.Tune(centreHz, 1.2);
        // The array is three times the nominal length to hold the decay: 0.006 s gives 0.018 s, or
        // 793 samples at 44.1 kHz.
        var burst = new double[(int)(seconds * 3 * SampleRate)];
        for (int i = 0; i < burst.Length; i++)
        {
            double t = (double)i / SampleRate;
            double attack = Math.Min(1, t / 0.0005);
            // With the factor of 3 the level falls to exp(-3), about 5%, after the nominal length
            // and to exp(-9), about 0.01%, by the end, so the cut-off is not heard as a step. The
            // 0.5 ms ramp does the same for the start.
            burst[i] = filter.Process(noise.NextBipolar()).Band * attack * Math.Exp(-t / seconds * 3);
        }
        return burst;
    }

    private static SampleBuffer WithEcho(SampleBuffer dry, double delaySeconds, double feedback)
    {
        // The echoes get a buffer of their own, the same length as the dry sound, so no extra time
        // is added for them to ring out.
        var result = SampleBuffer.OneShot(dry.DurationSeconds, SampleRate);
        result.Mix(dry, 1.0);
        result.AddEchoesOf(dry, delaySeconds, feedback, dampingHz: 5000);
        return Finished(result);
    }

    private static SampleBuffer Finished(SampleBuffer buffer)
    {
        // Works on the buffer in place; the same instance is returned so that callers can end with
        // one expression.
        Mastering.Finish(buffer);
        return buffer;
    }
}
