using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>Reads stored values on one connection: whole subtrees as tree nodes, and single rows.</summary>
internal sealed class SubtreeReader(SqliteConnection connection) : IDisposable
{
    private readonly Statement selectRange = new(connection, TreeTable.SelectRangeSql);
    private readonly Statement selectOne = new(connection, TreeTable.SelectOneSql);

    /// <summary>The stored value at the path, or null when nothing is stored there.</summary>
    public TreeNode? Read(TreePath path)
    {
        if (ReadPrimitive(path) is { } primitive)
        {
            return TreeNode.Leaf(primitive);
        }
        var key = StorageKey.Of(path);
        var builder = new SubtreeBuilder(key);
        selectRange.Query(builder.Add, key, StorageKey.RangeEnd(key));
        return builder.Root;
    }

    /// <summary>The JSON of the location when it holds a primitive member of its parent branch, else null.</summary>
    public byte[]? ReadPrimitive(TreePath path)
    {
        if (path.Depth == 0)
        {
            return null;
        }
        var key = StorageKey.Of(path);
        return ReadPacked(StorageKey.Parent(key)) is { } packed ? PackedMembers.Find(packed, path.Segments[^1]) : null;
    }

    /// <summary>Whether any row lies at or below the location (it is a branch, or a primitive at the root).</summary>
    public bool HasRows(TreePath path)
    {
        var key = StorageKey.Of(path);
        var found = false;
        selectRange.Query((_, _) => !(found = true), key, StorageKey.RangeEnd(key));
        return found;
    }

    /// <summary>The packed members of a branch row, or null when the branch has no primitive members.</summary>
    public byte[]? ReadPacked(string storageKey) =>
        selectOne.QueryValue(storageKey) is { } value && TreeTable.IsPacked(value) ? value : null;

    /// <summary>The stored row itself: packed members, or the primitive at the root.</summary>
    public byte[]? ReadRow(string storageKey) => selectOne.QueryValue(storageKey);

    public void Dispose()
    {
        selectRange.Dispose();
        selectOne.Dispose();
    }
}
