using System.Collections.Concurrent;
using System.Diagnostics;

namespace MindDuel.Database.Storage;

/// <summary>
/// Read connections, each with its prepared statements, kept open between requests. A lease holds
/// one connection inside one read transaction, so a read sees one committed state of the tree
/// however long it takes to send.
/// </summary>
internal sealed class TreeReaderPool(DatabaseFile file, Action longReadEnded) : IDisposable
{
    private const int MaxIdleReaders = 32;

    /// <summary>A read this long may have held back a checkpoint of the write-ahead log while writes went on.</summary>
    private static readonly TimeSpan LongRead = TimeSpan.FromSeconds(2);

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
        return new ReadLease(reader, this, Stopwatch.GetTimestamp());
    }

    public void Dispose()
    {
        disposed = true;
        while (idle.TryDequeue(out var reader))
        {
            reader.Dispose();
        }
    }

    internal void Return(ReadConnection reader, long leasedAt)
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
        if (Stopwatch.GetElapsedTime(leasedAt) >= LongRead)
        {
            longReadEnded();
        }
        if (disposed || idle.Count >= MaxIdleReaders)
        {
            reader.Dispose();
            return;
        }
        idle.Enqueue(reader);
    }
}
