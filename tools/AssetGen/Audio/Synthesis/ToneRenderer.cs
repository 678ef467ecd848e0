/*
 * Renders one note sample by sample, keeping no state between calls. For each sample Render finds
 * the envelope level and the gliding, vibrato-bent pitch, sums the detuned voices from
 * Oscillator.Sample, then filters the sum and scales it by envelope and velocity. VibratoFactor
 * and DetuneFactor return frequency multipliers, so 1 means no change. Phases and filter state
 * carry over from one sample to the next, so samples must be computed in order.
 */
namespace AssetGen.Audio.Synthesis;

/// <summary>Renders single notes of an <see cref="Instrument"/>, including their release tail.</summary>
internal static class ToneRenderer
{
    /// <param name="gateSeconds">How long the note is held before its release starts.</param>
    /// <param name="glideToHz">Pitch reached at the end of the gate (exponential glide); null holds the pitch.</param>
    public static double[] Render(Instrument instrument, double hz, double gateSeconds, double velocity, int sampleRate, double? glideToHz = null)
    {
        int length = (int)Math.Ceiling((gateSeconds + instrument.Envelope.Release) * sampleRate);
        var output = new double[length];
        var filter = new StateVariableFilter(sampleRate);
        var phases = new double[instrument.Voices];
        for (int v = 0; v < phases.Length; v++)
        {
            // Spread start phases so unison voices do not begin as one combed wave.
            phases[v] = v * 0.618;
        }
        double modulatorPhase = 0;
        // Raised to the elapsed share of the gate, this glides evenly in semitones: 220 to 440 Hz
        // passes 311 Hz halfway. Without a glide it is 1.
        double glideRatio = (glideToHz ?? hz) / hz;
        double dt = 1.0 / sampleRate;

        for (int i = 0; i < length; i++)
        {
            double t = i * dt;
            double envelope = instrument.Envelope.Level(t, gateSeconds);
            double noteHz = hz * Math.Pow(glideRatio, Math.Min(t / gateSeconds, 1.0)) * VibratoFactor(instrument, t);

            double fmOffset = 0;
            if (instrument.FmRatio > 0)
            {
                double index = instrument.FmIndex * Math.Exp(-t / instrument.FmDecay);
                // The index is in radians but oscillator phase is in cycles, hence the division by
                // 2π.
                fmOffset = index * Math.Sin(2 * Math.PI * modulatorPhase) / (2 * Math.PI);
                modulatorPhase += noteHz * instrument.FmRatio * dt;
            }

            double sum = 0;
            for (int v = 0; v < phases.Length; v++)
            {
                double voiceHz = noteHz * DetuneFactor(instrument, v);
                double step = voiceHz * dt;
                sum += Oscillator.Sample(instrument.Wave, phases[v] + fmOffset, step);
                // Accumulating phase, rather than computing it from t, lets the pitch move without
                // a jump in the wave.
                phases[v] += step;
            }
            sum /= Math.Sqrt(phases.Length);

            double cutoff = instrument.CutoffHz + instrument.FilterSweepHz * Math.Exp(-t / instrument.FilterSweepTime);
            filter.Tune(cutoff, instrument.Resonance);
            output[i] = filter.Process(sum).Low * envelope * velocity;
        }
        return output;
    }

    private static double VibratoFactor(Instrument instrument, double t)
    {
        if (instrument.VibratoCents <= 0)
        {
            return 1;
        }
        // Full depth comes 0.3 s after the delay: with a delay of 0.2 s, half depth is reached at
        // 0.35 s.
        double fadeIn = Math.Clamp((t - instrument.VibratoDelay) / 0.3, 0, 1);
        double cents = instrument.VibratoCents * fadeIn * Math.Sin(2 * Math.PI * instrument.VibratoHz * t);
        return Math.Pow(2, cents / 1200);
    }

    private static double DetuneFactor(Instrument instrument, int voice)
    {
        // A lone voice stays in tune, and the division by Voices - 1 below would be 0 / 0.
        if (instrument.Voices == 1)
        {
            return 1;
        }
        // Voices spread evenly from -detune to +detune.
        double position = (double)voice / (instrument.Voices - 1) * 2 - 1;
        return Math.Pow(2, position * instrument.DetuneCents / 1200);
    }
}
