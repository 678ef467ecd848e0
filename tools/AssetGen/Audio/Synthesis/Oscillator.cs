namespace AssetGen.Audio.Synthesis;

/// <summary>
/// Band-limited oscillator shapes. Saw and square use PolyBLEP corrections so that
/// high notes at 22 kHz stay free of the harsh aliasing a naive ramp would produce.
/// </summary>
internal static class Oscillator
{
    /// <param name="phase">Phase in cycles; any real value, only the fraction matters.</param>
    /// <param name="phaseStep">Cycles advanced per sample (frequency / sample rate).</param>
    public static double Sample(Waveform waveform, double phase, double phaseStep)
    {
        double t = phase - Math.Floor(phase);
        return waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * t),
            Waveform.Triangle => 1 - 4 * Math.Abs(t - 0.5),
            Waveform.Saw => 2 * t - 1 - PolyBlep(t, phaseStep),
            Waveform.Square => Square(t, phaseStep),
            _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
        };
    }

    private static double Square(double t, double dt)
    {
        double naive = t < 0.5 ? 1 : -1;
        double halfway = t + 0.5 - Math.Floor(t + 0.5);
        return naive + PolyBlep(t, dt) - PolyBlep(halfway, dt);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            double x = t / dt;
            return x + x - x * x - 1;
        }
        if (t > 1 - dt)
        {
            double x = (t - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }
}
