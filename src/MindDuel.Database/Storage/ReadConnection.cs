using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// A connection that only reads, with its prepared statements. A read runs in one transaction
/// (<see cref="BeginRead"/> to <see cref="EndRead"/>), so all its statements see one committed state.
/// </summary>
internal sealed class ReadConnection : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Statement begin;
    private readonly Statement end;
    private readonly Statement dataVersion;
    private readonly Statement shrinkMemory;
    private readonly SubtreeAnswer answer;

    public ReadConnection(SqliteConnection connection)
    {
        this.connection = connection;
        Subtrees = new SubtreeReader(connection);
        ByteOrder = new Statement(connection, TreeTable.SelectRangeSql);
        AnswerOrder = new Statement(connection, TreeTable.SelectRangeInAnswerOrderSql);
        Inspector = new BranchInspector(connection);
        Queries = new QueryReader(connection, Subtrees);
        begin = new Statement(connection, "BEGIN");
        end = new Statement(connection, "ROLLBACK");
        dataVersion = new Statement(connection, "PRAGMA data_version");
        shrinkMemory = new Statement(connection, "PRAGMA shrink_memory");
        answer = new SubtreeAnswer(this);
    }

    public SubtreeReader Subtrees { get; }

    /// <summary>Answers filtering queries (orderBy= and the rest) between <see cref="BeginRead"/> and <see cref="EndRead"/>.</summary>
    public QueryReader Queries { get; }

    /// <summary>The answer of a query, produced piece by piece like <see cref="Answer"/>.</summary>
    /// <param name="indexes">The indexes to use when the rules index the query's child; null to scan.</param>
    public QueryAnswer QueryAnswer(TreePath path, Queries.TreeQuery query, AnswerForm form, ChildIndexes? indexes = null) =>
        Queries.Answer(this, path, query, form, indexes);

    public Statement ByteOrder { get; }

    public Statement AnswerOrder { get; }

    public BranchInspector Inspector { get; }

    public void BeginRead()
    {
        begin.Execute();
        Queries.TransactionBegan();
    }

    public void EndRead()
    {
        ByteOrder.Stop();
        AnswerOrder.Stop();
        Queries.Stop();
        end.Execute();
    }

    /// <summary>SQLite's count of commits made by other connections, as text; it changes with every one of them.</summary>
    public byte[] DataVersion() => dataVersion.QueryValue() ?? [];

    /// <summary>
    /// The answer for a location, to be produced piece by piece between <see cref="BeginRead"/> and
    /// <see cref="EndRead"/>. The connection has one answer: asking for the next ends the one before.
    /// </summary>
    public SubtreeAnswer Answer(TreePath path, AnswerForm form, int nestedDepth = 0)
    {
        Queries.NoteRead();
        answer.Start(path, form, nestedDepth);
        return answer;
    }

    /// <summary>The answer of a location whose whole content is one packed row the caller has read; like <see cref="Answer"/>, it ends the one before.</summary>
    public SubtreeAnswer AnswerOfRow(ReadOnlySpan<byte> packedRow, AnswerForm form, int nestedDepth)
    {
        answer.StartWithRow(packedRow, form, nestedDepth);
        return answer;
    }

    /// <summary>Lets SQLite free what it can of this connection's caches; done while the connection is idle.</summary>
    public void ReleaseMemory() => shrinkMemory.Execute();

    public void Dispose()
    {
        Subtrees.Dispose();
        Queries.Dispose();
        ByteOrder.Dispose();
        AnswerOrder.Dispose();
        Inspector.Dispose();
        begin.Dispose();
        end.Dispose();
        dataVersion.Dispose();
        shrinkMemory.Dispose();
        connection.Dispose();
    }
}
