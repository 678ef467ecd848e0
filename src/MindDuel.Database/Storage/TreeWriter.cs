using System.Text;
using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The single writing connection and the changes a write makes through it, inside the
/// transaction that <see cref="WriteQueue"/> holds open.
/// </summary>
internal sealed class TreeWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand selectSubtree;
    private readonly SqliteCommand deleteExact;
    private readonly SqliteCommand deleteBelow;
    private readonly SqliteCommand insert;

    public TreeWriter(SqliteConnection connection)
    {
        this.connection = connection;
        selectSubtree = TreeTable.PrepareSelectSubtree(connection);
        deleteExact = TreeTable.Prepare(connection, TreeTable.DeleteExactSql, "$path");
        deleteBelow = TreeTable.Prepare(connection, TreeTable.DeleteBelowSql, "$from", "$to");
        insert = TreeTable.Prepare(connection, TreeTable.InsertSql, "$path", "$value");
    }

    public TreeNode? Read(TreePath path) => TreeTable.ReadSubtree(selectSubtree, path);

    /// <summary>
    /// Replaces everything at and below the path with the node (null deletes). Storing something
    /// below a primitive replaces that primitive, so the leaves above are removed first.
    /// </summary>
    public void Replace(TreePath path, TreeNode? node)
    {
        DeleteExact(path.StorageKey);
        deleteBelow.Parameters["$from"].Value = path.StorageKey + "/";
        deleteBelow.Parameters["$to"].Value = path.StorageKey + "0";
        deleteBelow.ExecuteNonQuery();
        if (node is null)
        {
            return;
        }
        foreach (var ancestor in path.AncestorStorageKeys())
        {
            DeleteExact(ancestor);
        }
        InsertLeaves(new StringBuilder(path.StorageKey), node);
    }

    public void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        selectSubtree.Dispose();
        deleteExact.Dispose();
        deleteBelow.Dispose();
        insert.Dispose();
        connection.Dispose();
    }

    private void DeleteExact(string storageKey)
    {
        deleteExact.Parameters["$path"].Value = storageKey;
        deleteExact.ExecuteNonQuery();
    }

    private void InsertLeaves(StringBuilder storageKey, TreeNode node)
    {
        if (node.LeafJson is { } leaf)
        {
            insert.Parameters["$path"].Value = storageKey.ToString();
            insert.Parameters["$value"].Value = leaf;
            insert.ExecuteNonQuery();
            return;
        }
        var length = storageKey.Length;
        foreach (var (key, child) in node.Children!)
        {
            storageKey.Append('/').Append(key);
            InsertLeaves(storageKey, child);
            storageKey.Length = length;
        }
    }
}
