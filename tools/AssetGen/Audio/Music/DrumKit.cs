/*
 * Turns a drum sound and a velocity into a fresh array of samples, which the song renderer mixes
 * in at the hit's position. Render picks the recipe; each recipe shapes its source with a short
 * attack ramp, an exponential decay and the closing Fade. The noise generator is shared by all
 * hits of a kit, so successive hits differ and the order of the calls affects the result.
 */
using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>Synthesises percussion hits: a pitch-dropping sine kick and filtered noise bursts.</summary>
internal sealed class DrumKit(int sampleRate, ulong noiseSeed)
{
    private readonly SeededRandom _noise = new(noiseSeed);

    public double[] Render(DrumSound sound, double velocity) => sound switch
    {
        DrumSound.Kick => Kick(velocity),
        DrumSound.Snare => Snare(velocity),
        DrumSound.HiHat => FilteredNoise(0.07, decay: 0.018, attack: 0.0005, cutoffHz: 7500, highPass: true, velocity),
        DrumSound.Shaker => FilteredNoise(0.1, decay: 0.03, attack: 0.008, cutoffHz: 5200, highPass: false, velocity),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    private double[] Kick(double velocity)
    {
        var hit = new double[(int)(0.35 * sampleRate)];
        double phase = 0;
        for (int i = 0; i < hit.Length; i++)
        {
            double t = (double)i / sampleRate;
            double hz = 48 + 95 * Math.Exp(-t / 0.03);
            // The pitch falls from 143 Hz towards 48 Hz (about 83 Hz after 30 ms), so phase is
            // accumulated in cycles; computing it as frequency times time would bend the pitch
            // wrongly.
            phase += hz / sampleRate;
            double body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.11);
            double attack = Math.Min(1, t / 0.0015);
            // Tanh rounds off the peaks, keeping the body below about 0.91 before velocity. The
            // 0.35 must match the length used for the array, or the fade misses the end.
            hit[i] = Math.Tanh(1.5 * body) * attack * velocity * Fade(t, 0.35);
        }
        return hit;
    }

    private double[] Snare(double velocity)
    {
        var hit = new double[(int)(0.25 * sampleRate)];
        // A new filter for each hit keeps one hit's ringing out of the next.
        var filter = new StateVariableFilter(sampleRate);
        filter.Tune(2600, 0.8);
        double phase = 0;
        for (int i = 0; i < hit.Length; i++)
        {
            double t = (double)i / sampleRate;
            phase += 185.0 / sampleRate;
            double tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.04) * 0.5;
            double rattle = filter.Process(_noise.NextBipolar()).Band * Math.Exp(-t / 0.06);
            double attack = Math.Min(1, t / 0.001);
            hit[i] = (tone + rattle) * attack * velocity * Fade(t, 0.25);
        }
        return hit;
    }

    private double[] FilteredNoise(double seconds, double decay, double attack, double cutoffHz, bool highPass, double velocity)
    {
        var hit = new double[(int)(seconds * sampleRate)];
        var filter = new StateVariableFilter(sampleRate);
        filter.Tune(cutoffHz, highPass ? 0.707 : 1.4);
        for (int i = 0; i < hit.Length; i++)
        {
            double t = (double)i / sampleRate;
            var (_, band, high) = filter.Process(_noise.NextBipolar());
            double envelope = Math.Min(1, t / attack) * Math.Exp(-t / decay);
            hit[i] = (highPass ? high : band) * envelope * velocity * Fade(t, seconds);
        }
        return hit;
    }

    // Last few milliseconds go to zero, so a hit never ends on a step.
    private static double Fade(double t, double length) => Math.Clamp((length - t) / 0.01, 0, 1);
}
