/*
 * Reduces a clip's samples to single figures that the music tests can hold against limits.
 */
namespace AssetGen.Tests;

/// <summary>Level measurements shared by the sound tests.</summary>
internal static class ClipMeasure
{
    /// <summary>
    /// A peak of 1 gives 0 dB and a peak of 0.5 about -6.02 dB; pure silence gives negative
    /// infinity.
    /// </summary>
    public static double PeakDbfs(double[] samples) => 20 * Math.Log10(samples.Max(Math.Abs));

    public static double Mean(double[] samples) => samples.Average();

    public static double Rms(ReadOnlySpan<double> samples)
    {
        double sum = 0;
        foreach (double sample in samples)
        {
            sum += sample * sample;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The sample-to-sample step that only the largest 1% of steps exceed.</summary>
    public static double Step99thPercentile(double[] samples)
    {
        var steps = new double[samples.Length - 1];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        }
        Array.Sort(steps);
        // With 1000 sorted steps this picks index 990, leaving nine above it.
        return steps[(int)(steps.Length * 0.99)];
    }
}
