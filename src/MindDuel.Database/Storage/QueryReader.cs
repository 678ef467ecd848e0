using Microsoft.Data.Sqlite;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>Answers a query on one connection: one scan of the location picks the children, then only those are read whole.</summary>
internal sealed class QueryReader(SqliteConnection connection, SubtreeReader subtrees) : IDisposable
{
    private readonly Statement selectRange = new(connection, TreeTable.SelectRangeSql);

    /// <summary>The children the query answers, in key order; none when the location is empty or a primitive.</summary>
    public List<KeyValuePair<string, TreeNode>> Run(TreePath path, TreeQuery query)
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
        return [.. window.Kept
            .OrderBy(candidate => candidate.Key, Comparer<KeyOrder.OrderedKey>.Create(KeyOrder.Compare))
            .Select(candidate => KeyValuePair.Create(candidate.Key.Key,
                candidate.PrimitiveJson is { } json ? TreeNode.Leaf(json) : subtrees.Read(path.Child(candidate.Key.Key))!))];
    }

    public void Dispose() => selectRange.Dispose();
}
