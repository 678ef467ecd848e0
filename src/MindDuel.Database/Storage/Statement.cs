using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MindDuel.Database.Storage;

/// <summary>
/// A prepared SQLite statement used through the native interface, so rows are read as UTF-8
/// spans without a string per column: a large subtree is read far faster this way. Values enter
/// only as bound parameters.
/// </summary>
internal sealed class Statement : IDisposable
{
    /// <summary>Handles one row, answering whether to go on; the spans are valid only during the call.</summary>
    public delegate bool RowHandler(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second);

    private readonly sqlite3 database;
    private readonly sqlite3_stmt statement;

    public Statement(SqliteConnection connection, string sql)
    {
        database = connection.Handle!;
        Check(raw.sqlite3_prepare_v2(database, sql, out statement));
    }

    /// <summary>Runs the statement with the parameters (?1, ?2, ...) and reads nothing back.</summary>
    public void Execute(params ReadOnlySpan<string> parameters)
    {
        Bind(parameters);
        try
        {
            while (Step())
            {
            }
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>Runs the statement with one text parameter and a UTF-8 text parameter.</summary>
    public void Execute(string first, ReadOnlySpan<byte> secondUtf8)
    {
        Bind([first]);
        Check(raw.sqlite3_bind_text(statement, 2, secondUtf8));
        try
        {
            while (Step())
            {
            }
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>Runs a query of two columns, handing each row to <paramref name="row"/> until it answers false.</summary>
    public void Query(RowHandler row, params ReadOnlySpan<string> parameters)
    {
        Bind(parameters);
        try
        {
            while (Step() && row(raw.sqlite3_column_blob(statement, 0), raw.sqlite3_column_blob(statement, 1)))
            {
            }
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>Runs a query of one column and answers the first row's value, or null without a row.</summary>
    public byte[]? QueryValue(params ReadOnlySpan<string> parameters)
    {
        Bind(parameters);
        try
        {
            return Step() ? raw.sqlite3_column_blob(statement, 0).ToArray() : null;
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    /// <summary>Binds UTF-8 text parameters (?1, ?2, ...) and positions before the first row; read rows with <see cref="Next"/>.</summary>
    public void Start(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        raw.sqlite3_reset(statement);
        Check(raw.sqlite3_bind_text(statement, 1, first));
        Check(raw.sqlite3_bind_text(statement, 2, second));
    }

    /// <summary>Steps to the next row; false at the end. The columns of the row stay valid until the next step or reset.</summary>
    public bool Next() => Step();

    public ReadOnlySpan<byte> Column(int index) => raw.sqlite3_column_blob(statement, index);

    /// <summary>Ends the current run, so the statement holds nothing of the read open.</summary>
    public void Stop() => raw.sqlite3_reset(statement);

    public void Dispose() => statement.Dispose();

    private void Bind(ReadOnlySpan<string> parameters)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            Check(raw.sqlite3_bind_text(statement, i + 1, parameters[i]));
        }
    }

    private bool Step() => raw.sqlite3_step(statement) switch
    {
        raw.SQLITE_ROW => true,
        raw.SQLITE_DONE => false,
        var failure => throw Failure(failure),
    };

    private void Check(int result)
    {
        if (result != raw.SQLITE_OK)
        {
            throw Failure(result);
        }
    }

    private SqliteException Failure(int result) => new(raw.sqlite3_errmsg(database).utf8_to_string(), result);
}
