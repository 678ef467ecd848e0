using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>Reads everything stored at and below a location, on one connection.</summary>
internal sealed class SubtreeReader(SqliteConnection connection) : IDisposable
{
    private readonly Statement selectRange = new(connection, TreeTable.SelectRangeSql);
    private readonly Statement selectOne = new(connection, TreeTable.SelectOneSql);

    /// <summary>The stored value at the path, or null when nothing is stored there.</summary>
    public TreeNode? Read(TreePath path)
    {
        var key = StorageKey.Of(path);
        if (path.Depth > 0 && FindMember(StorageKey.Parent(key), path.Segments[^1]) is { } primitive)
        {
            return TreeNode.Leaf(primitive);
        }
        var builder = new SubtreeBuilder(key);
        selectRange.Query(builder.Add, key, StorageKey.RangeEnd(key));
        return builder.Root;
    }

    /// <summary>
    /// The answer for the path as JSON, the same bytes <see cref="TreeJsonWriter"/> makes of
    /// <see cref="Read"/>, written straight from the rows where their order allows it.
    /// </summary>
    public ReadOnlyMemory<byte> ReadJson(TreePath path, bool indented)
    {
        var key = StorageKey.Of(path);
        if (path.Depth > 0 && FindMember(StorageKey.Parent(key), path.Segments[^1]) is { } primitive)
        {
            return primitive;
        }
        var streamer = new SubtreeStreamer(key, indented);
        selectRange.Query(streamer.Add, key, StorageKey.RangeEnd(key));
        return streamer.GaveUp ? TreeJsonWriter.ToJson(Read(path), indented) : streamer.Finish();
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

    private byte[]? FindMember(string parentKey, string key) =>
        ReadPacked(parentKey) is { } packed ? PackedMembers.Find(packed, key) : null;
}
