using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>Helpers for looking into nodes and laying a written value over a stored one without changing either.</summary>
internal static class TreeOverlay
{
    /// <summary>The node at <paramref name="segments"/>[<paramref name="from"/>..] below <paramref name="node"/>; null when there is none.</summary>
    public static TreeNode? Descend(TreeNode? node, IReadOnlyList<string> segments, int from)
    {
        for (var index = from; index < segments.Count && node is not null; index++)
        {
            node = node.IsLeaf ? null : node.Children.GetValueOrDefault(segments[index]);
        }
        return node;
    }

    /// <summary>
    /// <paramref name="node"/> with <paramref name="value"/> placed at the relative path (null deletes);
    /// branches on the way are copied, a primitive on the way becomes a branch, and a branch left empty is gone.
    /// </summary>
    public static TreeNode? Place(TreeNode? node, IReadOnlyList<string> segments, int from, TreeNode? value)
    {
        if (from == segments.Count)
        {
            return value;
        }
        var copy = TreeNode.Branch();
        if (node is { IsLeaf: false })
        {
            foreach (var (childKey, child) in node.Children)
            {
                copy.Children[childKey] = child;
            }
        }
        var key = segments[from];
        var placed = Place(copy.Children.GetValueOrDefault(key), segments, from + 1, value);
        if (placed is null)
        {
            copy.Children.Remove(key);
        }
        else
        {
            copy.Children[key] = placed;
        }
        return copy.ChildCount == 0 ? null : copy;
    }
}
