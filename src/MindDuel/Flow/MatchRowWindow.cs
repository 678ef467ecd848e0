namespace MindDuel.Flow;

/// <summary>
/// Which rows of a list of equal rows a scrolled view needs: those in sight and one more on each side (so that the
/// keyboard's arrows and a page step find the next row), and how many row objects serve any scroll position.
/// </summary>
/// <param name="Step">A row's height plus the space after it.</param>
/// <param name="Top">The space above the first row.</param>
public readonly record struct MatchRowWindow(float Step, float Top)
{
    /// <summary>The rows wanted at a scroll offset: from <c>First</c>, <c>Count</c> of them, within <paramref name="rows"/>.</summary>
    public (int First, int Count) At(float offset, float viewHeight, int rows)
    {
        var first = Math.Max(0, (int)MathF.Floor((offset - Top) / Step) - 1);
        var last = Math.Min(rows - 1, (int)MathF.Floor((offset + viewHeight - Top) / Step) + 1);
        return (first, Math.Max(0, last - first + 1));
    }

    /// <summary>The most rows <see cref="At"/> asks for in a view of this height: the row objects to keep.</summary>
    public int MostRows(float viewHeight) => (int)MathF.Ceiling(viewHeight / Step) + 3;

    /// <summary>The top of row <paramref name="index"/> in the list's content.</summary>
    public float TopOf(int index) => Top + index * Step;
}
