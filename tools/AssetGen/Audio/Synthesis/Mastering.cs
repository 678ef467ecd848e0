namespace AssetGen.Audio.Synthesis;

/// <summary>Final polish of a clip: no DC offset, gently rounded peaks, peak level fixed.</summary>
internal static class Mastering
{
    public const double PeakDbfs = -1.0;

    private const double SaturationDrive = 1.4;
    private const double OneShotEndFadeSeconds = 0.004;

    public static void Finish(SampleBuffer buffer)
    {
        RemoveDc(buffer);
        NormalisePeak(buffer, 1.0);
        double norm = Math.Tanh(SaturationDrive);
        double[] samples = buffer.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Tanh(SaturationDrive * samples[i]) / norm;
        }
        RemoveDc(buffer);
        if (!buffer.IsLoop)
        {
            FadeOutEnd(buffer);
        }
        NormalisePeak(buffer, Math.Pow(10, PeakDbfs / 20));
    }

    private static void RemoveDc(SampleBuffer buffer)
    {
        double[] samples = buffer.Samples;
        double mean = samples.Average();
        if (buffer.IsLoop)
        {
            // A constant shift keeps the loop periodic.
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] -= mean;
            }
            return;
        }
        // A constant shift would leave a one-shot starting and ending off zero, which clicks;
        // taking the offset out under a Hann window keeps both ends at zero and stays sub-audible.
        double windowMean = 0.5;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean / windowMean * HannWindow(i, samples.Length);
        }
    }

    private static double HannWindow(int index, int length) => 0.5 * (1 - Math.Cos(2 * Math.PI * index / length));

    private static void FadeOutEnd(SampleBuffer buffer)
    {
        int fadeLength = Math.Min(buffer.ToSamples(OneShotEndFadeSeconds), buffer.Length);
        for (int i = 0; i < fadeLength; i++)
        {
            double gain = (double)i / fadeLength;
            buffer.Samples[buffer.Length - 1 - i] *= gain;
        }
    }

    private static void NormalisePeak(SampleBuffer buffer, double targetPeak)
    {
        double peak = buffer.Samples.Max(Math.Abs);
        if (peak <= 0)
        {
            throw new InvalidOperationException("A generated clip came out silent.");
        }
        double gain = targetPeak / peak;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer.Samples[i] *= gain;
        }
    }
}
