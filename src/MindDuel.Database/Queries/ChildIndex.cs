using MindDuel.Database.Tree;

namespace MindDuel.Database.Queries;

/// <summary>
/// The children of one location in the order of one child path (by that child's value, ties by key), so
/// that a limited query ordered by it walks only the children it answers instead of the whole location.
/// </summary>
internal sealed class ChildIndex
{
    private static readonly IComparer<QueryCandidate> ByValueThenKey = Comparer<QueryCandidate>.Create((a, b) =>
        a.Value.CompareTo(b.Value) is var byValue and not 0 ? byValue : KeyOrder.Compare(a.Key, b.Key));

    private static readonly IComparer<QueryCandidate> ByKey = Comparer<QueryCandidate>.Create((a, b) => KeyOrder.Compare(a.Key, b.Key));

    private readonly SortedSet<QueryCandidate> ordered = new(ByValueThenKey);
    private readonly Dictionary<string, QueryCandidate> byKey = new(StringComparer.Ordinal);

    public ChildIndex(TreePath location, TreePath childPath, IEnumerable<QueryCandidate> children)
    {
        Location = location;
        ChildPath = childPath;
        foreach (var child in children)
        {
            Set(child.Key.Key, child);
        }
    }

    public TreePath Location { get; }

    public TreePath ChildPath { get; }

    /// <summary>Puts the child in its place, or takes it out (null: the child is gone).</summary>
    public void Set(string key, QueryCandidate? child)
    {
        if (byKey.Remove(key, out var old))
        {
            ordered.Remove(old);
        }
        if (child is not null)
        {
            ordered.Add(child);
            byKey.Add(key, child);
        }
    }

    /// <summary>The children a limited query ordered by this index's child picks, in key order, as a scan would pick them.</summary>
    public List<QueryCandidate> Window(TreeQuery query)
    {
        var limit = query.LimitToFirst ?? query.LimitToLast ?? throw new ArgumentException("The query has no limit.", nameof(query));
        var picked = new List<QueryCandidate>(Math.Min(limit, byKey.Count));
        foreach (var child in query.LimitToFirst is not null ? ordered : ordered.Reverse())
        {
            if (query.InRange(child))
            {
                picked.Add(child);
                if (picked.Count == limit)
                {
                    break;
                }
            }
        }
        picked.Sort(ByKey);
        return picked;
    }
}
