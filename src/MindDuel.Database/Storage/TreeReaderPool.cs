using System.Collections.Concurrent;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Read connections, each with its prepared statements, kept open between requests. A read runs
/// in one transaction and so sees one committed state of the tree.
/// </summary>
internal sealed class TreeReaderPool(DatabaseFile file) : IDisposable
{
    private const int MaxIdleReaders = 32;

    private readonly ConcurrentQueue<ReadConnection> idle = new();
    private bool disposed;

    public TreeNode? Read(TreePath path) => WithReader(reader => reader.Read(path));

    public ReadOnlyMemory<byte> ReadJson(TreePath path, bool indented) => WithReader(reader => reader.ReadJson(path, indented));

    public List<KeyValuePair<string, TreeNode>> Query(TreePath path, TreeQuery query) => WithReader(reader => reader.Query(path, query));

    private T WithReader<T>(Func<ReadConnection, T> read)
    {
        var reader = idle.TryDequeue(out var pooled) ? pooled : new ReadConnection(file.OpenReader());
        try
        {
            return read(reader);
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

    private void Return(ReadConnection reader)
    {
        if (disposed || idle.Count >= MaxIdleReaders)
        {
            reader.Dispose();
            return;
        }
        idle.Enqueue(reader);
    }
}
