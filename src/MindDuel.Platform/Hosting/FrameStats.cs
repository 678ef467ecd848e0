using System.Diagnostics;
using System.Globalization;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Update and draw times and the garbage of each frame, summarised as percentiles for <c>--stats</c>, with the
/// collections' pauses. Memory stays the same however long the game runs: histograms for the percentiles, and only
/// the few busiest frames and the first long pauses kept whole.
/// </summary>
public sealed class FrameStats
{
    private const int BusiestKept = 8;
    private const int LongPausesKept = 8;

    /// <summary>A collection pause longer than this shows as a stutter of its own, so each one is named.</summary>
    public const double LongPauseMs = 2;

    private readonly PercentileHistogram update = new();
    private readonly PercentileHistogram draw = new();
    private readonly PercentileHistogram frame = new();
    private readonly PercentileHistogram updateAndDraw = new();
    private readonly PercentileHistogram allocatedKb = new();
    // Busiest first; among equals the earlier frame stays.
    private readonly List<FrameRecord> busiest = [];
    private readonly PercentileHistogram pauses = new();
    private readonly List<(int Index, double Seconds, int Collections, double Ms)> longPauses = [];
    private int longPauseCount;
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
            updateAndDraw.Add(work);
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

    /// <summary>
    /// The collections that ended during the frame just added (on any thread: each stops the whole process) and how
    /// long they stopped it together; a frame without one adds nothing, and the first frame, which loads everything,
    /// is left out as in the worst figures.
    /// </summary>
    public void AddCollections(int collections, double pauseMs)
    {
        if (collections <= 0 || Frames <= 1)
        {
            return;
        }
        pauses.Add(pauseMs);
        if (pauseMs > LongPauseMs)
        {
            longPauseCount++;
            if (longPauses.Count < LongPausesKept)
            {
                longPauses.Add((Frames - 1, clock.Elapsed.TotalSeconds, collections, pauseMs));
            }
        }
    }

    /// <summary>How many frames collections paused for longer than <see cref="LongPauseMs"/>.</summary>
    public int LongPauses => longPauseCount;

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Create(c, $"frames: {Frames}"),
            Line("update ms", update),
            Line("draw ms", draw),
            Line("frame ms", frame),
            string.Create(c, $"update+draw ms after the first: p50 {updateAndDraw.Percentile(0.5):0.000}  p99 {updateAndDraw.Percentile(0.99):0.000}  p99.9 {updateAndDraw.Percentile(0.999):0.000}  max {updateAndDraw.Max:0.000}"),
            Line("allocated KB", allocatedKb),
            string.Create(c, $"worst frame after the first: {WorstFrameAfterFirst:0.00} ms"),
            string.Create(c, $"worst update+draw after the first: {WorstWorkAfterFirst.Ms:0.00} ms (#{WorstWorkAfterFirst.Index})"),
            "busiest frames (index @ seconds after the first: update/draw/frame ms, collection pause ms): "
                + string.Join(", ", busiest.OrderBy(f => f.Index).Select(f => f.ToString())),
        };
        lines.Add(PauseLine(c));
        lines.Add(string.Create(c, $"memory at the end: {Environment.WorkingSet / 1048576.0:0} MB resident, {GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed heap"));
        if (FirstFrameAfterStart is { } first)
        {
            lines.Add(string.Create(c, $"process start to first drawn frame: {first.TotalMilliseconds:0} ms"));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private string PauseLine(CultureInfo c)
    {
        var line = string.Create(c, $"collections: {GC.CollectionCount(0)} ({GC.CollectionCount(1) - GC.CollectionCount(2)} of gen 1, {GC.CollectionCount(2)} of gen 2); ")
            + Line("pause ms in a frame with one", pauses)
            + string.Create(c, $"; over {LongPauseMs:0} ms: {longPauseCount}");
        return longPauses.Count == 0
            ? line
            : line + " (" + string.Join(", ", longPauses.Select(p => string.Create(c, $"#{p.Index} @{p.Seconds:0.0}: {p.Ms:0.0} in {p.Collections}"))) + ")";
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
