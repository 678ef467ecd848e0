using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MindDuel.Database.Storage;

/// <summary>Where the SQLite file lives and how connections to it are opened.</summary>
internal sealed class DatabaseFile
{
    public const string FileName = "mindduel.db";

    private const int BusyTimeoutMilliseconds = 30_000;

    public DatabaseFile(string dataDirectory)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDirectory), FileName);
    }

    public string Path { get; }

    /// <summary>
    /// Opens the connection that writes: it creates the file and table if needed and turns on
    /// WAL with full synchronous commits, so an acknowledged commit survives a crash or power loss.
    /// </summary>
    public SqliteConnection OpenWriter()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var connection = Open(SqliteOpenMode.ReadWriteCreate);
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection, "PRAGMA synchronous=FULL");
        Execute(connection, TreeTable.CreateSql);
        return connection;
    }

    /// <summary>Opens a connection that only reads; in WAL mode it never waits for the writer.</summary>
    public SqliteConnection OpenReader()
    {
        var connection = Open(SqliteOpenMode.ReadWrite);
        Execute(connection, "PRAGMA query_only=ON");
        return connection;
    }

    private SqliteConnection Open(SqliteOpenMode mode)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // Statements run through the native interface too, so the wait for a busy file is set there.
        raw.sqlite3_busy_timeout(connection.Handle, BusyTimeoutMilliseconds);
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
