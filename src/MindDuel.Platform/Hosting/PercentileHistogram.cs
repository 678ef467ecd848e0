namespace MindDuel.Platform.Hosting;

/// <summary>
/// Percentiles of any number of non-negative samples in a fixed amount of memory: buckets one percent wide on a
/// logarithmic scale, each reporting the mean of its samples (a percentile is off by one percent at most, and exact
/// when the samples near it are equal), with the exact largest sample beside them.
/// </summary>
internal sealed class PercentileHistogram
{
    // Below this a figure shows as 0.000; the top bucket reaches past 100 seconds.
    private const double Smallest = 1e-4;
    private const double Growth = 1.01;
    private const int Buckets = 2200;
    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly long[] counts = new long[Buckets];
    private readonly double[] sums = new double[Buckets];

    public long Count { get; private set; }

    public double Max { get; private set; }

    public void Add(double value)
    {
        value = Math.Max(0, value);
        var bucket = BucketOf(value);
        counts[bucket]++;
        sums[bucket] += value;
        Count++;
        Max = Math.Max(Max, value);
    }

    /// <summary>The sample at rank ⌈q·n⌉ of the sorted samples, to within its bucket.</summary>
    public double Percentile(double q)
    {
        if (Count == 0)
        {
            return 0;
        }
        var rank = Math.Clamp((long)Math.Ceiling(q * Count), 1, Count);
        if (rank == Count)
        {
            return Max;
        }
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return sums[i] / counts[i];
            }
        }
        return Max;
    }

    // Bucket i (from 1) holds [Smallest·Growth^(i-1), Smallest·Growth^i); bucket 0 everything smaller.
    private static int BucketOf(double value) =>
        value < Smallest ? 0 : Math.Min(Buckets - 1, 1 + (int)(Math.Log(value / Smallest) / LogGrowth));
}
