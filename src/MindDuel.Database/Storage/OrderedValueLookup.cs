using System.Text;
using Microsoft.Data.Sqlite;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The value a query orders one child branch by, found with two index seeks instead of a scan of the
/// child: the member at the ordered path in the row that holds it, or "object" when something is
/// stored below that path.
/// </summary>
internal sealed class OrderedValueLookup(SqliteConnection connection) : IDisposable
{
    private readonly Statement selectOne = new(connection, TreeTable.SelectOneSql);
    private readonly Statement paths = new(connection, TreeTable.SelectPathRangeSql);

    /// <param name="childRow">The child's own packed row when the caller has it, or null to look it up.</param>
    public SortValue ValueOf(TreePath location, string childKey, TreeQuery query, byte[]? childRow = null)
    {
        if (query.Order != QueryOrder.Child)
        {
            return query.Order == QueryOrder.Value ? SortValue.Object : SortValue.Null;
        }
        var segments = query.ChildPath!.Segments;
        var holder = location.Child(childKey);
        for (var i = 0; i < segments.Count - 1; i++)
        {
            holder = holder.Child(segments[i]);
        }
        var holderKey = StorageKey.Of(holder);
        var packed = segments.Count == 1 && childRow is not null ? childRow : selectOne.QueryValue(holderKey);
        if (packed is not null && TreeTable.IsPacked(packed)
            && PackedMembers.FindInPlace(packed, segments[^1]) is { IsEmpty: false } member)
        {
            return SortValue.FromJson(member);
        }
        var ordered = Encoding.UTF8.GetBytes(StorageKey.Child(holderKey, segments[^1]));
        paths.Start(ordered, KeyBounds.RangeEnd(ordered));
        var isBranch = paths.Next();
        paths.Stop();
        return isBranch ? SortValue.Object : SortValue.Null;
    }

    public void Dispose()
    {
        selectOne.Dispose();
        paths.Dispose();
    }
}
