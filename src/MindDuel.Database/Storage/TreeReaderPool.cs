using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Read connections, each with its prepared query, kept open between requests. Every read is one
/// statement and so sees one committed state of the tree.
/// </summary>
internal sealed class TreeReaderPool(DatabaseFile file) : IDisposable
{
    private const int MaxIdleReaders = 32;

    private readonly ConcurrentQueue<Reader> idle = new();
    private bool disposed;

    public TreeNode? Read(TreePath path)
    {
        var reader = idle.TryDequeue(out var pooled) ? pooled : new Reader(file.OpenReader());
        try
        {
            return TreeTable.ReadSubtree(reader.SelectSubtree, path);
        }
        finally
        {
            Return(reader);
        }
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryDequeue(out var reader))
        {
            reader.Dispose();
        }
    }

    private void Return(Reader reader)
    {
        if (disposed || idle.Count >= MaxIdleReaders)
        {
            reader.Dispose();
            return;
        }
        idle.Enqueue(reader);
    }

    private sealed class Reader(SqliteConnection connection) : IDisposable
    {
        public SqliteCommand SelectSubtree { get; } = TreeTable.PrepareSelectSubtree(connection);

        public void Dispose()
        {
            SelectSubtree.Dispose();
            connection.Dispose();
        }
    }
}
