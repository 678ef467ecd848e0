using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The one table of the database: a row per stored leaf, keyed by its storage key.
/// The primary key makes every subtree one range scan: the location itself and the keys
/// between location + "/" and location + "0" ('0' follows '/' in every ordering).
/// </summary>
internal static class TreeTable
{
    public const string CreateSql =
        "CREATE TABLE IF NOT EXISTS nodes (path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID";

    public const string SelectSubtreeSql =
        "SELECT path, value FROM nodes WHERE path >= $from AND path < $to";

    public const string DeleteExactSql = "DELETE FROM nodes WHERE path = $path";

    public const string DeleteBelowSql = "DELETE FROM nodes WHERE path > $from AND path < $to";

    public const string InsertSql = "INSERT INTO nodes (path, value) VALUES ($path, $value)";

    public static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter(name, SqliteType.Text));
        }
        command.Prepare();
        return command;
    }

    public static SqliteCommand PrepareSelectSubtree(SqliteConnection connection) =>
        Prepare(connection, SelectSubtreeSql, "$from", "$to");

    /// <summary>Reads everything stored at and below the path; null when nothing is.</summary>
    public static TreeNode? ReadSubtree(SqliteCommand selectSubtree, TreePath path)
    {
        selectSubtree.Parameters["$from"].Value = path.StorageKey;
        selectSubtree.Parameters["$to"].Value = path.StorageKey + "0";
        var builder = new SubtreeBuilder(path.StorageKey);
        using var reader = selectSubtree.ExecuteReader();
        while (reader.Read())
        {
            builder.Add(reader.GetString(0), reader.GetString(1));
        }
        return builder.Root;
    }
}
