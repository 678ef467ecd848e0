using MindDuel.Platform.Hosting;

namespace MindDuel.Platform.Tests.HostingTests;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_stay_within_one_percent_over_a_wide_range_of_samples()
    {
        var histogram = new PercentileHistogram();
        // 0, then 0.01 ms up to 1000 ms in equal steps of the exponent: each percentile is a known sample.
        var samples = Enumerable.Range(0, 10_001).Select(i => i == 0 ? 0 : 0.01 * Math.Pow(10, 5.0 * i / 10_000)).ToArray();
        foreach (var sample in samples.Reverse())
        {
            histogram.Add(sample);
        }

        foreach (var q in new[] { 0.0001, 0.01, 0.5, 0.9, 0.99, 0.999 })
        {
            var exact = samples[(int)Math.Ceiling(q * samples.Length) - 1];
            Assert.InRange(histogram.Percentile(q), exact * 0.99, exact * 1.01);
        }
        Assert.Equal(0, histogram.Percentile(0));
        Assert.Equal(samples[^1], histogram.Max);
        Assert.Equal(samples[^1], histogram.Percentile(1));
    }

    [Fact]
    public void The_worst_and_busiest_frames_are_found_however_long_the_run()
    {
        var stats = new FrameStats();
        // The first frame loads everything and is left out of the worst figures.
        stats.Add(500, 500, 1000, 0, 0);
        for (var i = 1; i < 200_000; i++)
        {
            var spike = i % 25_000 == 0 ? i / 1000.0 : 0;
            stats.Add(1 + spike, 2, 16.7 + (i == 7 ? 40 : 0), 1024, 0);
        }

        Assert.Equal(200_000, stats.Frames);
        Assert.Equal(56.7, stats.WorstFrameAfterFirst, 6);
        Assert.Equal((175_000, 178.0), stats.WorstWorkAfterFirst);
        var report = stats.Report();
        Assert.Contains("update ms: p50 1.000  p99 1.000  max 500.000", report);
        Assert.Contains("allocated KB: p50 1.000", report);
        // The eight busiest in frame order: the load, then the seven spikes (the frame at 200,000 never came).
        var busiest = report.Split(Environment.NewLine).Single(l => l.StartsWith("busiest", StringComparison.Ordinal));
        var indices = busiest[(busiest.IndexOf("): ", StringComparison.Ordinal) + 3)..].Split(", ").Select(f => f.Split(' ')[0]);
        Assert.Equal(["#0", "#25000", "#50000", "#75000", "#100000", "#125000", "#150000", "#175000"], indices);
    }

    [Fact]
    public void Collection_pauses_over_two_milliseconds_are_counted_and_the_first_ones_named()
    {
        var stats = new FrameStats();
        // The first frame's collections belong to the start and stay out, like its times.
        stats.Add(5, 5, 20, 0, 9);
        stats.AddCollections(3, 9);
        for (var i = 1; i <= 100; i++)
        {
            stats.Add(1, 1, 16.7, 0, 0);
            // Every fifth frame pauses 0.5 ms, every twentieth 2.5 ms in two collections; 2 ms itself is not long.
            stats.AddCollections(i % 5 == 0 ? (i % 20 == 0 ? 2 : 1) : 0, i % 20 == 0 ? 2.5 : i == 30 ? 2 : 0.5);
        }

        Assert.Equal(5, stats.LongPauses);
        var line = stats.Report().Split(Environment.NewLine).Single(l => l.StartsWith("collections", StringComparison.Ordinal));
        Assert.Contains("pause ms in a frame with one: p50 0.500  p99 2.500  max 2.500; over 2 ms: 5 (#20 @", line);
        Assert.Contains(": 2.5 in 2, #40 @", line);
    }
}
