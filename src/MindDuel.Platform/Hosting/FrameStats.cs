using System.Diagnostics;
using System.Globalization;

namespace MindDuel.Platform.Hosting;

/// <summary>Update and draw times and the garbage of each frame, summarised as percentiles for <c>--stats</c>.</summary>
public sealed class FrameStats
{
    private readonly List<double> update = [];
    private readonly List<double> draw = [];
    private readonly List<double> frame = [];
    private readonly List<double> allocatedKb = [];
    private readonly List<double> secondsIn = [];
    private readonly List<double> pausedMs = [];
    private readonly Stopwatch clock = new();

    public TimeSpan? FirstFrameAfterStart { get; set; }

    public int Frames => frame.Count;

    /// <param name="allocatedBytes">Managed memory the frame thread allocated during the update and the draw.</param>
    /// <param name="gcPauseMs">How long collections stopped the process during the update and the draw.</param>
    public void Add(double updateMs, double drawMs, double frameMs, long allocatedBytes, double gcPauseMs)
    {
        pausedMs.Add(gcPauseMs);
        update.Add(updateMs);
        draw.Add(drawMs);
        frame.Add(frameMs);
        allocatedKb.Add(allocatedBytes / 1024.0);
        clock.Start();
        secondsIn.Add(clock.Elapsed.TotalSeconds);
    }

    /// <summary>The longest whole frame after the first (the first one loads everything).</summary>
    public double WorstFrameAfterFirst => frame.Count > 1 ? frame.Skip(1).Max() : 0;

    /// <summary>The frame after the first whose update and draw together took longest: the game's own work, without the wait for the display.</summary>
    public (int Index, double Ms) WorstWorkAfterFirst =>
        Enumerable.Range(1, Math.Max(0, Frames - 1)).Select(i => (i, update[i] + draw[i])).DefaultIfEmpty().MaxBy(w => w.Item2);

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Create(c, $"frames: {Frames}"),
            Line("update ms", update),
            Line("draw ms", draw),
            Line("frame ms", frame),
            Line("allocated KB", allocatedKb),
            string.Create(c, $"worst frame after the first: {WorstFrameAfterFirst:0.00} ms"),
            string.Create(c, $"worst update+draw after the first: {WorstWorkAfterFirst.Ms:0.00} ms (#{WorstWorkAfterFirst.Index})"),
            "busiest frames (index @ seconds after the first: update/draw/frame ms, collection pause ms): " + string.Join(", ", Busiest(8)),
        };
        lines.Add(string.Create(c, $"memory at the end: {Environment.WorkingSet / 1048576.0:0} MB resident, {GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed heap"));
        if (FirstFrameAfterStart is { } first)
        {
            lines.Add(string.Create(c, $"process start to first drawn frame: {first.TotalMilliseconds:0} ms"));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private IEnumerable<string> Busiest(int count) =>
        Enumerable.Range(0, frame.Count).OrderByDescending(i => update[i] + draw[i]).Take(count).Order()
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} @{secondsIn[i]:0.0}: {update[i]:0.0}/{draw[i]:0.0}/{frame[i]:0.0} gc {pausedMs[i]:0.0}"));

    private static string Line(string name, List<double> values)
    {
        if (values.Count == 0)
        {
            return $"{name}: none";
        }
        var sorted = values.Order().ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"{name}: p50 {P(0.50):0.000}  p99 {P(0.99):0.000}  max {sorted[^1]:0.000}");
    }

    /// <summary>Milliseconds since a timestamp of <see cref="Stopwatch"/>.</summary>
    public static double Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;
}
