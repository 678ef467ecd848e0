using Microsoft.Data.Sqlite;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>A connection that only reads, with its prepared statements; each read is its own transaction.</summary>
internal sealed class ReadConnection : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SubtreeReader reader;
    private readonly QueryReader queries;
    private readonly Statement begin;
    private readonly Statement end;

    public ReadConnection(SqliteConnection connection)
    {
        this.connection = connection;
        reader = new SubtreeReader(connection);
        queries = new QueryReader(connection, reader);
        begin = new Statement(connection, "BEGIN");
        end = new Statement(connection, "ROLLBACK");
    }

    /// <summary>Reads as tree nodes, in one transaction: a read may take several statements.</summary>
    public TreeNode? Read(TreePath path) => InTransaction(() => reader.Read(path));

    /// <summary>Reads as the JSON answer, in one transaction.</summary>
    public ReadOnlyMemory<byte> ReadJson(TreePath path, bool indented) => InTransaction(() => reader.ReadJson(path, indented));

    /// <summary>The children a query answers, in one transaction.</summary>
    public List<KeyValuePair<string, TreeNode>> Query(TreePath path, TreeQuery query) => InTransaction(() => queries.Run(path, query));

    private T InTransaction<T>(Func<T> read)
    {
        begin.Execute();
        try
        {
            return read();
        }
        finally
        {
            end.Execute();
        }
    }

    public void Dispose()
    {
        reader.Dispose();
        queries.Dispose();
        begin.Dispose();
        end.Dispose();
        connection.Dispose();
    }
}
