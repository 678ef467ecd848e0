using System.Diagnostics;
using System.Globalization;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Update and draw times and the garbage of each frame, summarised as percentiles for <c>--stats</c>. Memory stays
/// the same however long the game runs: histograms for the percentiles, and only the few busiest frames kept whole.
/// </summary>
public sealed class FrameStats
{
    private const int BusiestKept = 8;

    private readonly PercentileHistogram update = new();
    private readonly PercentileHistogram draw = new();
    private readonly PercentileHistogram frame = new();
    private readonly PercentileHistogram allocatedKb = new();
    // Busiest first; among equals the earlier frame stays.
    private readonly List<FrameRecord> busiest = [];
    private readonly Stopwatch clock = new();

    public TimeSpan? FirstFrameAfterStart { get; set; }

    public int Frames { get; private set; }

    /// <summary>The longest whole frame after the first (the first one loads everything).</summary>
    public double WorstFrameAfterFirst { get; private set; }

    /// <summary>The frame after the first whose update and draw together took longest: the game's own work, without the wait for the display.</summary>
    public (int Index, double Ms) WorstWorkAfterFirst { get; private set; }

    /// <param name="allocatedBytes">Managed memory the frame thread allocated during the update and the draw.</param>
    /// <param name="gcPauseMs">How long collections stopped the process during the update and the draw.</param>
    public void Add(double updateMs, double drawMs, double frameMs, long allocatedBytes, double gcPauseMs)
    {
        var index = Frames++;
        update.Add(updateMs);
        draw.Add(drawMs);
        frame.Add(frameMs);
        allocatedKb.Add(allocatedBytes / 1024.0);
        clock.Start();
        var work = updateMs + drawMs;
        if (index >= 1)
        {
            WorstFrameAfterFirst = Math.Max(WorstFrameAfterFirst, frameMs);
            if (index == 1 || work > WorstWorkAfterFirst.Ms)
            {
                WorstWorkAfterFirst = (index, work);
            }
        }
        if (busiest.Count < BusiestKept || work > busiest[^1].Work)
        {
            var at = busiest.Count;
            while (at > 0 && busiest[at - 1].Work < work)
            {
                at--;
            }
            busiest.Insert(at, new FrameRecord(index, clock.Elapsed.TotalSeconds, updateMs, drawMs, frameMs, gcPauseMs));
            if (busiest.Count > BusiestKept)
            {
                busiest.RemoveAt(BusiestKept);
            }
        }
    }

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
            "busiest frames (index @ seconds after the first: update/draw/frame ms, collection pause ms): "
                + string.Join(", ", busiest.OrderBy(f => f.Index).Select(f => f.ToString())),
        };
        lines.Add(string.Create(c, $"memory at the end: {Environment.WorkingSet / 1048576.0:0} MB resident, {GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed heap"));
        if (FirstFrameAfterStart is { } first)
        {
            lines.Add(string.Create(c, $"process start to first drawn frame: {first.TotalMilliseconds:0} ms"));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string Line(string name, PercentileHistogram values) =>
        values.Count == 0
            ? $"{name}: none"
            : string.Create(CultureInfo.InvariantCulture, $"{name}: p50 {values.Percentile(0.50):0.000}  p99 {values.Percentile(0.99):0.000}  max {values.Max:0.000}");

    /// <summary>Milliseconds since a timestamp of <see cref="Stopwatch"/>.</summary>
    public static double Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;

    private readonly record struct FrameRecord(int Index, double Seconds, double Update, double Draw, double Frame, double PausedMs)
    {
        public double Work => Update + Draw;

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"#{Index} @{Seconds:0.0}: {Update:0.0}/{Draw:0.0}/{Frame:0.0} gc {PausedMs:0.0}");
    }
}
