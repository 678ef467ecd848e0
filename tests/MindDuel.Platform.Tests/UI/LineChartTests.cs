/*
 * Checks the axis steps from ChartTicks.Nice and what a LineChart draws for many, one or no
 * values. Chart places one chart at Area in a headless scene, and RecordingRenderer lists the
 * circles and texts it draws. Value points are told from the ring around the marked point by their
 * radius, which is 5 for a point and more for the ring.
 */
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class LineChartTests
{
    /// <summary>
    /// In canvas coordinates, so the recorded points can be compared with it directly.
    /// </summary>
    private static readonly RectF Area = new(60, 100, 600, 400);

    [Theory]
    [InlineData(0f, 37f, 5, true, "0 10 20 30 40")]
    [InlineData(0f, 3f, 5, true, "0 1 2 3")]
    [InlineData(0f, 0f, 5, true, "0 1")]
    [InlineData(12f, 48f, 4, true, "10 20 30 40 50")]
    [InlineData(0f, 1000f, 5, true, "0 200 400 600 800 1000")]
    [InlineData(-7f, 8f, 4, true, "-10 -5 0 5 10")]
    [InlineData(1f, 50f, 5, true, "0 10 20 30 40 50")]
    [InlineData(0.1f, 0.9f, 5, false, "0 0.2 0.4 0.6 0.8 1")]
    [InlineData(5f, 1f, 3, true, "0 2 4 6")]
    public void Ticks_are_round_steps_that_cover_the_range(float min, float max, int target, bool whole, string expected)
    {
        // For 0 to 37 the step is 10 and the last tick 40, past the maximum. An empty range 0 to 0
        // still gives two ticks, and the reversed 5 to 1 gets ticks that cover 1 to 5. Rounding to
        // four places hides float error such as in 0.6.
        var ticks = ChartTicks.Nice(min, max, target, whole);
        Assert.Equal(expected, string.Join(' ', ticks.Select(t => MathF.Round(t, 4).ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Each_value_gets_a_point_in_order_with_labelled_axes_and_the_marked_point_ringed_and_captioned()
    {
        float[] values = [3, 9, 5, 12, 7];
        var (host, _) = Chart(values, marked: 3, caption: "Best 12");
        using (host)
        {
            var drawn = RecordingRenderer.Record(host.Scene);

            // Picks the value points; the marked one has its ring circles besides.
            var points = drawn.Circles.Where(c => c.Radius == 5).Select(c => c.Center).ToArray();
            Assert.Equal(values.Length, points.Length);
            Assert.All(points, p => Assert.True(Area.Contains(p), $"{p} lies inside the chart"));
            var steps = points.Zip(points.Skip(1), (a, b) => b.X - a.X).ToArray();
            Assert.All(steps, step => Assert.Equal(steps[0], step, 2));
            // Higher values sit higher, in proportion: the axis runs from 0 to 15.
            var order = values.Select((v, i) => (v, points[i].Y)).OrderBy(p => p.v).Select(p => p.Y).ToArray();
            // Sorted by rising value, the heights must fall, because y grows downwards.
            Assert.Equal(order.OrderByDescending(y => y), order);
            var zeroY = drawn.Texts.Single(t => t.Text == "0").Position.Y;
            Assert.True(points[3].Y < points[1].Y && points[1].Y < zeroY);

            // Drawing order: the value axis from the bottom up, then the numbers of the points
            // from 1, then the caption.
            Assert.Equal(["0", "5", "10", "15", "1", "2", "3", "4", "5", "Best 12"], drawn.Texts.Select(t => t.Text));
            var ring = drawn.Circles.Where(c => c.Radius > 5).ToArray();
            Assert.Equal(2, ring.Length);
            Assert.All(ring, c => Assert.Equal(points[3], c.Center));
            Assert.True(drawn.Texts.Single(t => t.Text == "Best 12").Position.Y < points[3].Y);
        }
    }

    [Theory]
    [InlineData(new float[0], new[] { "0", "1" })]
    [InlineData(new[] { 4f }, new[] { "0", "1", "2", "3", "4", "1" })]
    public void Without_values_only_the_axes_are_drawn_and_a_single_value_sits_in_the_middle(float[] values, string[] texts)
    {
        var (host, _) = Chart(values, marked: null, caption: null);
        using (host)
        {
            var drawn = RecordingRenderer.Record(host.Scene);
            Assert.Equal(texts, drawn.Texts.Select(t => t.Text));
            // One circle a value and no more, since nothing is marked.
            Assert.Equal(values.Length, drawn.Circles.Count);
            if (values.Length == 1)
            {
                // The middle of the chart is x 360, so 320 to 400 is accepted.
                Assert.InRange(drawn.Circles[0].Center.X, Area.Center.X - 40, Area.Center.X + 40);
            }
        }
    }

    private static (HeadlessHost Host, LineChart Chart) Chart(float[] values, int? marked, string? caption)
    {
        var host = TestScene.Host();
        var obj = host.Scene.Create("chart");
        obj.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Area.Position, Area.Size);
        // MarkedIndex counts from 0, so 3 marks the fourth value.
        var chart = obj.AddComponent(new LineChart { Values = values, MarkedIndex = marked, MarkCaption = caption, TickCount = 4 });
        host.Step();
        return (host, chart);
    }
}
