using System.Globalization;
using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A line chart of one series, drawn from its values: a line through the points with a dot at each, a left axis
/// with a few round-numbered ticks and grid lines, a bottom axis numbered from <see cref="FirstX"/>, and one point
/// that can be marked with a ring and a caption. Without values only the frame of the axes is drawn.
/// </summary>
public sealed class LineChart : Graphic
{
    private const float Gap = 10;

    public LineChart() => RaycastTarget = false;

    public IReadOnlyList<float> Values { get; set; } = [];

    /// <summary>The number on the bottom axis under the first value; the others count on from it.</summary>
    public int FirstX { get; set; } = 1;

    /// <summary>The index of the value to mark, or null.</summary>
    public int? MarkedIndex { get; set; }

    /// <summary>The caption over the marked point; the value itself when null.</summary>
    public string? MarkCaption { get; set; }

    /// <summary>About how many ticks each axis gets.</summary>
    public int TickCount { get; set; } = 5;

    /// <summary>Ticks of the value axis are whole numbers and the axis starts at zero or below.</summary>
    public bool WholeNumbersFromZero { get; set; } = true;

    public Color LineColor { get; set; } = Color.White;

    public Color MarkColor { get; set; } = Color.White;

    public Color AxisColor { get; set; } = Color.White;

    public Color GridColor { get; set; } = new(1, 1, 1, 0.2f);

    public Color LabelColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 20;

    public float LineWidth { get; set; } = 4;

    public float PointRadius { get; set; } = 5;

    private IReadOnlyList<float> ValueTicks()
    {
        var min = Values.Count == 0 ? 0 : Values.Min();
        var max = Values.Count == 0 ? 0 : Values.Max();
        if (WholeNumbersFromZero)
        {
            min = MathF.Min(0, min);
        }
        return ChartTicks.Nice(min, max, TickCount, WholeNumbersFromZero);
    }

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        var ticks = ValueTicks();
        var plot = PlotArea(renderer, rect, ticks);
        DrawValueAxis(renderer, plot, ticks);
        DrawCountAxis(renderer, plot);
        var points = Points(plot, ticks);
        var line = LineColor * Tint;
        for (var i = 1; i < points.Count; i++)
        {
            renderer.DrawLine(points[i - 1], points[i], LineWidth, line);
        }
        foreach (var point in points)
        {
            renderer.FillCircle(point, PointRadius, line);
        }
        if (MarkedIndex is { } marked && marked >= 0 && marked < points.Count)
        {
            DrawMark(renderer, rect, points[marked], MarkCaption ?? Format(Values[marked]));
        }
    }

    private RectF PlotArea(IRenderer renderer, RectF rect, IReadOnlyList<float> ticks)
    {
        var labelWidth = ticks.Max(t => renderer.MeasureText(Format(t), FontSize).X);
        var left = rect.X + labelWidth + Gap;
        // Room above for the mark's caption, below for the bottom axis's numbers, and at the right for the last number.
        var top = rect.Y + FontSize + Gap + PointRadius * 2;
        var right = rect.Max.X - MathF.Max(PointRadius * 2, renderer.MeasureText(Format(FirstX + Math.Max(0, Values.Count - 1)), FontSize).X / 2);
        var bottom = rect.Max.Y - FontSize - Gap;
        return new RectF(left, top, MathF.Max(1, right - left), MathF.Max(1, bottom - top));
    }

    private List<Vector2> Points(RectF plot, IReadOnlyList<float> ticks)
    {
        var (low, high) = (ticks[0], ticks[^1]);
        var points = new List<Vector2>(Values.Count);
        for (var i = 0; i < Values.Count; i++)
        {
            var x = Values.Count == 1 ? plot.Center.X : plot.X + plot.Width * i / (Values.Count - 1);
            var y = plot.Max.Y - plot.Height * (Values[i] - low) / (high - low);
            points.Add(new Vector2(x, y));
        }
        return points;
    }

    private void DrawValueAxis(IRenderer renderer, RectF plot, IReadOnlyList<float> ticks)
    {
        var (low, high) = (ticks[0], ticks[^1]);
        foreach (var tick in ticks)
        {
            var y = plot.Max.Y - plot.Height * (tick - low) / (high - low);
            if (tick > low)
            {
                renderer.DrawLine(new Vector2(plot.X, y), new Vector2(plot.Max.X, y), 1.5f, GridColor * Tint);
            }
            var text = Format(tick);
            var size = renderer.MeasureText(text, FontSize);
            renderer.DrawText(text, new Vector2(plot.X - Gap - size.X, y - size.Y / 2), FontSize, LabelColor * Tint);
        }
        renderer.DrawLine(plot.Position, new Vector2(plot.X, plot.Max.Y), 2, AxisColor * Tint);
    }

    private void DrawCountAxis(IRenderer renderer, RectF plot)
    {
        renderer.DrawLine(new Vector2(plot.X, plot.Max.Y), plot.Max, 2, AxisColor * Tint);
        if (Values.Count == 0)
        {
            return;
        }
        var last = FirstX + Values.Count - 1;
        var ticks = Values.Count == 1 ? [FirstX] : ChartTicks.Nice(FirstX, last, TickCount, wholeNumbers: true);
        foreach (var tick in ticks)
        {
            if (tick < FirstX || tick > last)
            {
                continue;
            }
            var index = tick - FirstX;
            var x = Values.Count == 1 ? plot.Center.X : plot.X + plot.Width * index / (Values.Count - 1);
            renderer.DrawLine(new Vector2(x, plot.Max.Y), new Vector2(x, plot.Max.Y + Gap / 2), 2, AxisColor * Tint);
            var text = Format(tick);
            var size = renderer.MeasureText(text, FontSize);
            renderer.DrawText(text, new Vector2(x - size.X / 2, plot.Max.Y + Gap / 2 + 2), FontSize, LabelColor * Tint);
        }
    }

    private void DrawMark(IRenderer renderer, RectF rect, Vector2 point, string caption)
    {
        var mark = MarkColor * Tint;
        renderer.FillCircle(point, PointRadius * 2.4f, mark);
        renderer.FillCircle(point, PointRadius * 1.2f, LineColor * Tint);
        var size = renderer.MeasureText(caption, FontSize);
        // The caption stays over its point, moved inwards where the point is near an edge.
        var x = Math.Clamp(point.X - size.X / 2, rect.X, MathF.Max(rect.X, rect.Max.X - size.X));
        var y = MathF.Max(rect.Y, point.Y - PointRadius * 2.4f - Gap / 2 - size.Y);
        renderer.DrawText(caption, new Vector2(x, y), FontSize, mark);
    }

    private static string Format(float value) => value.ToString(value == MathF.Round(value) ? "0" : "0.##", CultureInfo.InvariantCulture);
}
