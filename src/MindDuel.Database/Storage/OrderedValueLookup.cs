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

    public SortValue ValueOf(TreePath location, string childKey, TreeQuery query)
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
        if (selectOne.QueryValue(holderKey) is { } packed && TreeTable.IsPacked(packed)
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
