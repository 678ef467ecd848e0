using MindDuel.Online.History;

namespace MindDuel.Tests.Online.History;

public class ProgressSummaryTests
{
    public static TheoryData<int[], int, int, int, int?> Cases => new()
    {
        // points oldest first, first charted play, charted count, index of the best, change in percent
        { [], 1, 0, -1, null },
        { [5, 9, 3, 9, 1], 1, 5, 1, null },
        { [.. Enumerable.Repeat(10, 10)], 1, 10, 0, null },
        // Eleven plays: the last ten against the one before them.
        { [20, .. Enumerable.Repeat(25, 10)], 1, 11, 1, 25 },
        { [.. Enumerable.Repeat(10, 10), .. Enumerable.Repeat(12, 10)], 1, 20, 10, 20 },
        { [.. Enumerable.Repeat(50, 10), .. Enumerable.Repeat(46, 10)], 1, 20, 0, -8 },
        // An average of 0 before gives no ratio.
        { [.. Enumerable.Repeat(0, 10), .. Enumerable.Repeat(7, 10)], 1, 20, 10, null },
        { [.. Enumerable.Repeat(3, 20)], 1, 20, 0, 0 },
        // Only the windows count: plays older than the last twenty do not.
        { [.. Enumerable.Repeat(1000, 5), .. Enumerable.Repeat(10, 10), .. Enumerable.Repeat(11, 10)], 1, 25, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_summary_charts_the_latest_plays_marks_the_best_and_compares_the_last_ten_with_the_ten_before(
        int[] points, int firstPlay, int charted, int best, int? change)
    {
        var summary = ProgressSummary.Of(points);
        Assert.Equal((firstPlay, charted, points.Length, best, change), (summary.FirstPlay, summary.Points.Count, summary.Plays, summary.BestIndex, summary.ChangePercent));
        Assert.Equal(points.Length == 0, summary.IsEmpty);
    }

    [Fact]
    public void Only_the_last_fifty_plays_are_charted_numbered_as_the_plays_they_are()
    {
        var points = Enumerable.Range(0, 73).ToArray();
        var summary = ProgressSummary.Of(points);
        Assert.Equal(points[23..], summary.Points);
        Assert.Equal(24, summary.FirstPlay);
        Assert.Equal(49, summary.BestIndex);
        Assert.Equal(73, summary.Plays);
    }

    [Theory]
    [InlineData(12, "+12%")]
    [InlineData(-8, "-8%")]
    [InlineData(0, "0%")]
    public void A_change_reads_with_its_sign(int percent, string text) => Assert.Equal(text, ProgressSummary.FormatChange(percent));
}
