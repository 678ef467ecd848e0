namespace MindDuel.Platform.UI;

/// <summary>
/// Round-numbered ticks for a chart axis: steps of 1, 2 or 5 times a power of ten, covering the data's range
/// from the tick at or below its lowest value to the tick at or above its highest.
/// </summary>
public static class ChartTicks
{
    /// <summary>About <paramref name="target"/> ticks over [<paramref name="min"/>, <paramref name="max"/>], ascending.</summary>
    /// <param name="wholeNumbers">Never a step below 1 (for counts and points).</param>
    public static IReadOnlyList<float> Nice(float min, float max, int target, bool wholeNumbers)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        if (max - min < 1e-6f)
        {
            // A flat series still gets an axis with the value inside it.
            max = min + (wholeNumbers ? 1 : MathF.Max(1e-3f, MathF.Abs(min)));
        }
        var step = Step((max - min) / Math.Max(1, target - 1));
        if (wholeNumbers)
        {
            step = MathF.Max(1, step);
        }
        var first = MathF.Floor(min / step + 1e-4f) * step;
        var last = MathF.Ceiling(max / step - 1e-4f) * step;
        var count = (int)MathF.Round((last - first) / step) + 1;
        var ticks = new float[count];
        for (var i = 0; i < count; i++)
        {
            ticks[i] = first + i * step;
        }
        return ticks;
    }

    private static float Step(float rough)
    {
        var magnitude = MathF.Pow(10, MathF.Floor(MathF.Log10(rough)));
        var residual = rough / magnitude;
        // The nearest of 1, 2, 5 and 10, so that the count of ticks stays close to the one asked for.
        var nice = residual < 1.5f ? 1 : residual < 3 ? 2 : residual < 7 ? 5 : 10;
        return nice * magnitude;
    }
}
