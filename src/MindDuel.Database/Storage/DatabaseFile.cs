using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MindDuel.Database.Storage;

/// <summary>Where the SQLite file lives and how connections to it are opened.</summary>
internal sealed class DatabaseFile
{
    public const string FileName = "mindduel.db";

    public const int BusyTimeoutMilliseconds = 30_000;

    /// <summary>
    /// A reader's page cache, which also bounds the memory of its sorts (larger ones spill to a
    /// temporary file): many readers at once stay small, and the file's pages are in the system's cache anyway.
    /// </summary>
    private const string ReaderCacheSql = "PRAGMA cache_size=-512";

    /// <summary>The size the write-ahead log is cut back to after a checkpoint.</summary>
    public const long MaxIdleLogBytes = 4 * 1024 * 1024;

    public DatabaseFile(string dataDirectory)
    {
        SortMemory.Apply();
        Directory = System.IO.Path.GetFullPath(dataDirectory);
        Path = System.IO.Path.Combine(Directory, FileName);
    }

    public string Directory { get; }

    public string Path { get; }

    /// <summary>
    /// Opens the connection that writes: it creates the folder, file and table if needed and turns on
    /// WAL with full synchronous commits, so an acknowledged commit survives a crash or power loss.
    /// A folder or file that cannot be used is reported with its path and the reason.
    /// </summary>
    public SqliteConnection OpenWriter()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var connection = Open(SqliteOpenMode.ReadWriteCreate);
            try
            {
                Execute(connection, "PRAGMA journal_mode=WAL");
                Execute(connection, "PRAGMA synchronous=FULL");
                // Once a checkpoint has copied the log back, the log file is cut to this size, so a burst
                // of writes beside a long read does not leave it large for good.
                Execute(connection, "PRAGMA journal_size_limit=" + MaxIdleLogBytes);
                Execute(connection, TreeTable.CreateSql);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
            return connection;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw OpenFailure.Explain(this, failure);
        }
    }

    /// <summary>Opens a connection that only reads; in WAL mode it never waits for the writer.</summary>
    public SqliteConnection OpenReader()
    {
        var connection = Open(SqliteOpenMode.ReadWrite);
        Execute(connection, "PRAGMA query_only=ON");
        Execute(connection, ReaderCacheSql);
        AnswerOrder.Register(connection.Handle!);
        return connection;
    }

    /// <summary>
    /// Opens the file for reading without ever writing to it or its folder, for commands such as
    /// export. A file on read-only media is opened as unchanging, since nothing can write it there.
    /// </summary>
    public SqliteConnection OpenReadOnly()
    {
        if (!File.Exists(Path))
        {
            throw new FileNotFoundException($"There is no database in {Directory}.", Path);
        }
        SqliteConnection connection;
        try
        {
            connection = Open(SqliteOpenMode.ReadOnly);
            Execute(connection, "SELECT count(*) FROM sqlite_master");
        }
        catch (SqliteException)
        {
            connection = Open(SqliteOpenMode.ReadOnly, "?immutable=1");
        }
        AnswerOrder.Register(connection.Handle!);
        return connection;
    }

    private SqliteConnection Open(SqliteOpenMode mode, string uriOptions = "")
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = uriOptions.Length == 0 ? Path : new Uri(Path).AbsoluteUri + uriOptions,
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
