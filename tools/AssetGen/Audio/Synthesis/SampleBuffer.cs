namespace AssetGen.Audio.Synthesis;

/// <summary>
/// Mono signal being built. A looping buffer is treated as a circle: anything mixed past
/// its end wraps into its start and filters run around the seam, so the loop point is
/// as smooth as any other moment of the music.
/// </summary>
internal sealed class SampleBuffer
{
    // Passes around a loop until a filter's or echo's state at the seam has settled.
    private const int LoopSettlingPasses = 6;

    private SampleBuffer(int length, int sampleRate, bool isLoop)
    {
        Samples = new double[length];
        SampleRate = sampleRate;
        IsLoop = isLoop;
    }

    public double[] Samples { get; }

    public int SampleRate { get; }

    public bool IsLoop { get; }

    public int Length => Samples.Length;

    public double DurationSeconds => (double)Length / SampleRate;

    public static SampleBuffer OneShot(double seconds, int sampleRate) =>
        new((int)Math.Round(seconds * sampleRate), sampleRate, isLoop: false);

    public static SampleBuffer Loop(int length, int sampleRate) => new(length, sampleRate, isLoop: true);

    public int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void Mix(int offset, ReadOnlySpan<double> source, double gain)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int index = offset + i;
            if (IsLoop)
            {
                index = Wrap(index);
            }
            else if (index < 0 || index >= Length)
            {
                continue;
            }
            Samples[index] += source[i] * gain;
        }
    }

    public void Mix(SampleBuffer other, double gain) => Mix(0, other.Samples, gain);

    public void LowPass(double cutoffHz, double resonance = 0.707)
    {
        var filter = new StateVariableFilter(SampleRate);
        filter.Tune(cutoffHz, resonance);
        int passes = IsLoop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool lastPass = pass == passes - 1;
            for (int i = 0; i < Length; i++)
            {
                double low = filter.Process(Samples[i]).Low;
                if (lastPass)
                {
                    Samples[i] = low;
                }
            }
        }
    }

    /// <summary>
    /// Adds the echoes (not the dry signal) of <paramref name="send"/>: a feedback delay whose
    /// repeats grow darker, which gives the mix space without a full reverb.
    /// </summary>
    public void AddEchoesOf(SampleBuffer send, double delaySeconds, double feedback, double dampingHz)
    {
        int delay = ToSamples(delaySeconds);
        var line = (double[])send.Samples.Clone();
        var damping = new StateVariableFilter(SampleRate);
        damping.Tune(dampingHz, 0.707);
        int passes = IsLoop ? LoopSettlingPasses : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                int from = i - delay;
                double delayed = from >= 0 ? line[from] : IsLoop ? line[Wrap(from)] : 0;
                line[i] = send.Samples[i] + feedback * damping.Process(delayed).Low;
            }
        }
        for (int i = 0; i < Length; i++)
        {
            Samples[i] += line[i] - send.Samples[i];
        }
    }

    private int Wrap(int index) => ((index % Length) + Length) % Length;
}
