using System.Collections.Concurrent;

namespace MindDuel.Database.Storage;

/// <summary>
/// Read connections, each with its prepared statements, kept open between requests. A lease holds
/// one connection inside one read transaction, so a read sees one committed state of the tree
/// however long it takes to send.
/// </summary>
internal sealed class TreeReaderPool(DatabaseFile file) : IDisposable
{
    private const int MaxIdleReaders = 32;

    private readonly ConcurrentQueue<ReadConnection> idle = new();
    private bool disposed;

    /// <summary>A connection in a read transaction; disposing the lease ends the transaction and gives the connection back.</summary>
    public ReadLease Lease()
    {
        var reader = idle.TryDequeue(out var pooled) ? pooled : new ReadConnection(file.OpenReader());
        try
        {
            reader.BeginRead();
        }
        catch
        {
            reader.Dispose();
            throw;
        }
        return new ReadLease(reader, this);
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryDequeue(out var reader))
        {
            reader.Dispose();
        }
    }

    internal void Return(ReadConnection reader)
    {
        try
        {
            reader.EndRead();
        }
        catch
        {
            reader.Dispose();
            throw;
        }
        if (disposed || idle.Count >= MaxIdleReaders)
        {
            reader.Dispose();
            return;
        }
        idle.Enqueue(reader);
    }
}
