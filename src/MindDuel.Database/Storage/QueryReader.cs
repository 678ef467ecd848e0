using Microsoft.Data.Sqlite;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>Answers a query on one connection: one scan of the location picks the children, then only those are read whole.</summary>
internal sealed class QueryReader(SqliteConnection connection, SubtreeReader subtrees) : IDisposable
{
    private static readonly IComparer<QueryCandidate> ByKey = Comparer<QueryCandidate>.Create((a, b) => KeyOrder.Compare(a.Key, b.Key));

    private readonly Statement selectRange = new(connection, TreeTable.SelectRangeSql);

    /// <summary>The children the query picks, in key order; none when the location is empty or a primitive.</summary>
    public List<QueryCandidate> Pick(TreePath path, TreeQuery query)
    {
        if (subtrees.ReadPrimitive(path) is not null)
        {
            return [];
        }
        var key = StorageKey.Of(path);
        var window = new QueryWindow(query);
        var scan = new ChildScan(key, query, window);
        selectRange.Query(scan.Add, key, StorageKey.RangeEnd(key));
        scan.Finish();
        if (scan.LocationIsPrimitive)
        {
            return [];
        }
        var picked = window.Kept.ToList();
        picked.Sort(ByKey);
        return picked;
    }

    /// <summary>The children the query picks, each read whole as tree nodes, in key order.</summary>
    public List<KeyValuePair<string, TreeNode>> Run(TreePath path, TreeQuery query) => Read(path, Pick(path, query));

    /// <summary>Picked children read whole as tree nodes.</summary>
    public List<KeyValuePair<string, TreeNode>> Read(TreePath path, List<QueryCandidate> picked) =>
        [.. picked.Select(child => KeyValuePair.Create(child.Key.Key,
            child.PrimitiveJson is { } json ? TreeNode.Leaf(json) : subtrees.Read(path.Child(child.Key.Key))!))];

    public void Dispose() => selectRange.Dispose();
}
