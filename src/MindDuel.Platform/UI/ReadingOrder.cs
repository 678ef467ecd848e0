using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Puts controls in the order a player reads them: rows from the top, each row from the left. The controls of a
/// scrolled list stand together as one block where the list's window is, so Tab goes through the whole list (also
/// the rows scrolled out of sight) before it goes on to what lies below the list.
/// </summary>
internal static class ReadingOrder
{
    public static List<GameObject> Of(IEnumerable<GameObject> targets, Func<GameObject, ScrollView?> listOf)
    {
        var blocks = new List<(RectF Rect, List<GameObject> Members)>();
        foreach (var group in targets.GroupBy(listOf))
        {
            if (group.Key is { } list)
            {
                blocks.Add((list.Viewport.Transform.CanvasRect, InRows([.. group], t => t.Transform.CanvasRect)));
            }
            else
            {
                blocks.AddRange(group.Select(t => (t.Transform.CanvasRect, new List<GameObject> { t })));
            }
        }
        return [.. InRows(blocks, b => b.Rect).SelectMany(b => b.Members)];
    }

    // A row is the topmost item left and every item whose centre lies above that item's bottom edge.
    private static List<T> InRows<T>(List<T> items, Func<T, RectF> rectOf)
    {
        var byTop = items.OrderBy(i => rectOf(i).Y).ToList();
        var ordered = new List<T>(byTop.Count);
        for (var start = 0; start < byTop.Count;)
        {
            var bottom = rectOf(byTop[start]).Max.Y;
            var end = start + 1;
            while (end < byTop.Count && rectOf(byTop[end]).Center.Y <= bottom)
            {
                end++;
            }
            ordered.AddRange(byTop.Skip(start).Take(end - start).OrderBy(i => rectOf(i).X));
            start = end;
        }
        return ordered;
    }
}
