using System.Globalization;

namespace MindDuel.Online.History;

/// <summary>
/// What the progress page shows of one game's history: the points of the latest plays for the chart, where the best
/// of them is, how many plays are kept, and how the average of the last ten compares with the ten before.
/// </summary>
public sealed record ProgressSummary(IReadOnlyList<int> Points, int FirstPlay, int Plays, int BestIndex, int? ChangePercent)
{
    public const int ChartedPlays = 50;
    public const int AverageWindow = 10;

    public bool IsEmpty => Plays == 0;

    /// <summary>The summary of a game's points, oldest first.</summary>
    public static ProgressSummary Of(IReadOnlyList<int> points)
    {
        var shown = points.Skip(Math.Max(0, points.Count - ChartedPlays)).ToArray();
        var best = shown.Length == 0 ? -1 : Array.IndexOf(shown, shown.Max());
        return new ProgressSummary(shown, points.Count - shown.Length + 1, points.Count, best, Change(points));
    }

    /// <summary>"+12%", "-8%" or "0%".</summary>
    public static string FormatChange(int percent) =>
        (percent > 0 ? "+" : "") + percent.ToString(CultureInfo.InvariantCulture) + "%";

    // Null until there is an earlier play to compare with, and while the earlier average is 0 (no ratio to give).
    private static int? Change(IReadOnlyList<int> points)
    {
        var recent = points.TakeLast(AverageWindow).ToArray();
        var earlier = points.Take(points.Count - recent.Length).TakeLast(AverageWindow).ToArray();
        if (earlier.Length == 0)
        {
            return null;
        }
        var before = earlier.Average();
        if (before <= 0)
        {
            return null;
        }
        return (int)Math.Round((recent.Average() - before) / before * 100, MidpointRounding.AwayFromZero);
    }
}
