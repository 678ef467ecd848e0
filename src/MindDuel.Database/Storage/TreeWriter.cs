using Microsoft.Data.Sqlite;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The single writing connection and the changes a write makes through it, inside the
/// transaction that <see cref="WriteQueue"/> holds open.
/// </summary>
internal sealed class TreeWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SubtreeReader reader;
    private readonly Statement deleteOne;
    private readonly Statement deleteRange;
    private readonly Statement upsert;
    private readonly Statement dataVersion;
    private readonly List<TreeChange> changes = [];
    private readonly Dictionary<string, Statement> prepared = new(StringComparer.Ordinal);

    public TreeWriter(SqliteConnection connection)
    {
        this.connection = connection;
        reader = new SubtreeReader(connection);
        deleteOne = new Statement(connection, TreeTable.DeleteOneSql);
        deleteRange = new Statement(connection, TreeTable.DeleteRangeSql);
        upsert = new Statement(connection, TreeTable.UpsertSql);
        dataVersion = new Statement(connection, "PRAGMA data_version");
    }

    /// <summary>SQLite's count of commits by other connections (this one's own never change it), as text.</summary>
    public byte[] OthersDataVersion() => dataVersion.QueryValue() ?? [];

    public TreeNode? Read(TreePath path) => reader.Read(path);

    /// <summary>
    /// Copies the write-ahead log back into the file and truncates it, unless a reader still needs part
    /// of it; never waits for readers, so the writes behind it do not wait either.
    /// </summary>
    public void TryCheckpoint()
    {
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, 0);
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException busy) when (busy.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
        {
            // A reader still holds an old snapshot: the next commit's own checkpoint will do.
        }
        finally
        {
            SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, DatabaseFile.BusyTimeoutMilliseconds);
        }
    }

    /// <summary>The time server values stand for; the write queue sets it once per commit.</summary>
    public long CommitTimeMilliseconds { get; set; }

    /// <summary>
    /// Replaces everything at and below the path with the node (null deletes), its server values
    /// filled in, and answers what was stored.
    /// </summary>
    public TreeNode? Replace(TreePath path, TreeNode? node)
    {
        var value = ResolveServerValues(path, node);
        Store(path, value);
        changes.Add(TreeChange.Replaced(path, value));
        return value;
    }

    /// <summary>Replaces each update's location (a PATCH), and answers the updates as stored.</summary>
    public IReadOnlyList<TreeUpdate> Merge(TreePath location, IReadOnlyList<TreeUpdate> updates)
    {
        var stored = new List<TreeUpdate>(updates.Count);
        foreach (var update in updates)
        {
            var value = ResolveServerValues(update.Path, update.Value);
            Store(update.Path, value);
            stored.Add(update with { Value = value });
        }
        changes.Add(TreeChange.Merged(location, stored));
        return stored;
    }

    /// <summary>The changes made since the last call, in the order they were made; the queue takes them once a write has applied whole.</summary>
    public List<TreeChange> TakeChanges()
    {
        var taken = changes.ToList();
        changes.Clear();
        return taken;
    }

    /// <summary>Forgets the changes of a write that was rolled back.</summary>
    public void DiscardChanges() => changes.Clear();

    private TreeNode? ResolveServerValues(TreePath path, TreeNode? node) =>
        ServerValueResolver.Resolve(node, path, CommitTimeMilliseconds, Read);

    /// <summary>
    /// Storing something below a primitive replaces that primitive, so primitives above the path are removed first.
    /// </summary>
    private void Store(TreePath path, TreeNode? node)
    {
        var key = StorageKey.Of(path);
        deleteRange.Execute(key, StorageKey.RangeEnd(key));
        if (path.Depth > 0)
        {
            RemoveMember(StorageKey.Parent(key), StorageKey.LastKey(key));
        }
        if (node is null)
        {
            return;
        }
        RemovePrimitivesAbove(path);
        if (node.LeafJson is { } leaf && path.Depth > 0)
        {
            SetMember(StorageKey.Parent(key), StorageKey.LastKey(key), leaf);
        }
        else if (node.LeafJson is { } rootLeaf)
        {
            upsert.Execute(key, rootLeaf);
        }
        else
        {
            InsertBranch(key, node);
        }
    }

    /// <summary>Runs one of the few fixed statements of the write queue (BEGIN, SAVEPOINT, COMMIT...), each prepared once.</summary>
    public void Execute(string sql)
    {
        if (!prepared.TryGetValue(sql, out var statement))
        {
            statement = new Statement(connection, sql);
            prepared.Add(sql, statement);
        }
        statement.Execute();
    }

    public void Dispose()
    {
        reader.Dispose();
        deleteOne.Dispose();
        deleteRange.Dispose();
        upsert.Dispose();
        dataVersion.Dispose();
        foreach (var statement in prepared.Values)
        {
            statement.Dispose();
        }
        connection.Dispose();
    }

    private void RemovePrimitivesAbove(TreePath path)
    {
        if (path.Depth == 0)
        {
            return;
        }
        if (reader.ReadRow("") is { } rootRow && !TreeTable.IsPacked(rootRow))
        {
            deleteOne.Execute("");
        }
        foreach (var ancestor in path.Ancestors())
        {
            var ancestorKey = StorageKey.Of(ancestor);
            RemoveMember(StorageKey.Parent(ancestorKey), StorageKey.LastKey(ancestorKey));
        }
    }

    private void RemoveMember(string branchKey, string memberKey)
    {
        if (reader.ReadPacked(branchKey) is not { } packed)
        {
            return;
        }
        var members = PackedMembers.Read(packed);
        if (members.RemoveAll(member => member.Key == memberKey) > 0)
        {
            Store(branchKey, members);
        }
    }

    private void SetMember(string branchKey, string memberKey, byte[] leaf)
    {
        var members = reader.ReadPacked(branchKey) is { } packed ? PackedMembers.Read(packed) : [];
        members.RemoveAll(member => member.Key == memberKey);
        members.Add(new(memberKey, leaf));
        Store(branchKey, members);
    }

    private void Store(string branchKey, List<KeyValuePair<string, byte[]>> members)
    {
        if (members.Count == 0)
        {
            deleteOne.Execute(branchKey);
        }
        else
        {
            upsert.Execute(branchKey, PackedMembers.Pack(members));
        }
    }

    private void InsertBranch(string branchKey, TreeNode branch)
    {
        var leaves = branch.Children
            .Where(child => child.Value.LeafJson is not null)
            .Select(child => new KeyValuePair<string, byte[]>(child.Key, child.Value.LeafJson!))
            .ToList();
        if (leaves.Count > 0)
        {
            upsert.Execute(branchKey, PackedMembers.Pack(leaves));
        }
        foreach (var (childKey, child) in branch.Children)
        {
            if (child.LeafJson is null)
            {
                InsertBranch(StorageKey.Child(branchKey, childKey), child);
            }
        }
    }
}
