using System.Collections.Concurrent;
using System.Diagnostics;

namespace MindDuel.Database.Storage;

/// <summary>
/// Read connections, each with its prepared statements, kept open between requests. A lease holds
/// one connection inside one read transaction, so a read sees one committed state of the tree
/// however long it takes to send.
/// </summary>
internal sealed class TreeReaderPool : IDisposable
{
    private const int MaxIdleReaders = 32;

    /// <summary>A read this long may have held back a checkpoint of the write-ahead log while writes went on.</summary>
    private static readonly TimeSpan LongRead = TimeSpan.FromMilliseconds(500);

    private readonly ConcurrentQueue<ReadConnection> idle = new();
    private readonly DatabaseFile file;
    private readonly Action longReadEnded;
    private readonly IdleTrim? trim;
    private int leased;
    private long lastReturned = Stopwatch.GetTimestamp();
    private bool disposed;

    /// <param name="longReadEnded">Called when a read that may have held back a checkpoint ends.</param>
    /// <param name="returnMemoryWhenIdle">Whether to give a burst's memory back once reads have stopped for a moment.</param>
    public TreeReaderPool(DatabaseFile file, Action longReadEnded, bool returnMemoryWhenIdle)
    {
        this.file = file;
        this.longReadEnded = longReadEnded;
        trim = !returnMemoryWhenIdle ? null : new IdleTrim(
            () => Volatile.Read(ref leased) == 0 && Stopwatch.GetElapsedTime(Interlocked.Read(ref lastReturned)) >= IdleTrim.QuietTime,
            ReleaseIdleCaches);
    }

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
        Interlocked.Increment(ref leased);
        return new ReadLease(reader, this, Stopwatch.GetTimestamp());
    }

    public void Dispose()
    {
        trim?.Dispose();
        disposed = true;
        while (idle.TryDequeue(out var reader))
        {
            reader.Dispose();
        }
    }

    internal void Return(ReadConnection reader, long leasedAt)
    {
        Interlocked.Decrement(ref leased);
        Interlocked.Exchange(ref lastReturned, Stopwatch.GetTimestamp());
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

    /// <summary>The idle connections' page caches go; each connection is taken out of the pool while its cache is let go.</summary>
    private void ReleaseIdleCaches()
    {
        var released = new List<ReadConnection>();
        while (idle.TryDequeue(out var reader))
        {
            reader.ReleaseMemory();
            released.Add(reader);
        }
        foreach (var reader in released)
        {
            idle.Enqueue(reader);
        }
    }
}
