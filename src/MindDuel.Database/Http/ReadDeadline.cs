using System.Diagnostics;

namespace MindDuel.Database.Http;

/// <summary>
/// How long a read may wait for its client: each piece must be taken within the stall time, and the
/// whole read must end within its timeout= when the request gave one. A read holds a read
/// transaction, which keeps the write-ahead log from being checkpointed past it, so a client that
/// stops reading must not hold it for longer than that.
/// </summary>
internal sealed class ReadDeadline : IDisposable
{
    private readonly CancellationTokenSource source;
    private readonly CancellationToken aborted;
    private readonly TimeSpan stall;
    private readonly TimeSpan? limit;
    private readonly long started = Stopwatch.GetTimestamp();

    public ReadDeadline(CancellationToken aborted, TimeSpan stall, TimeSpan? limit)
    {
        this.aborted = aborted;
        this.stall = stall;
        this.limit = limit;
        source = CancellationTokenSource.CreateLinkedTokenSource(aborted);
    }

    /// <summary>Gives the client the stall time, or what is left of the read's timeout, to take the next piece.</summary>
    public CancellationToken NextPiece()
    {
        var wait = stall;
        if (limit is { } whole)
        {
            var left = whole - Stopwatch.GetElapsedTime(started);
            if (left <= TimeSpan.Zero)
            {
                throw new ReadTimedOutException(whole);
            }
            wait = left < wait ? left : wait;
        }
        source.CancelAfter(wait);
        return source.Token;
    }

    /// <summary>Writes a piece within the deadline; a client that does not take it in time ends the read.</summary>
    public async ValueTask WriteAsync(Stream body, ReadOnlyMemory<byte> piece)
    {
        var token = NextPiece();
        try
        {
            await body.WriteAsync(piece, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            throw Expired();
        }
    }

    /// <summary>Flushes a piece within the deadline.</summary>
    public async ValueTask FlushAsync(System.IO.Pipelines.PipeWriter output)
    {
        var token = NextPiece();
        try
        {
            await output.FlushAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            throw Expired();
        }
    }

    public void Dispose() => source.Dispose();

    private ReadTimedOutException Expired() =>
        limit is { } whole && Stopwatch.GetElapsedTime(started) >= whole ? new ReadTimedOutException(whole) : new ReadTimedOutException(null, stall);
}

/// <summary>A read ended by its <see cref="ReadDeadline"/>: its timeout= passed (<see cref="Limit"/>), or its client took nothing for the stall time.</summary>
internal sealed class ReadTimedOutException(TimeSpan? limit, TimeSpan stall = default)
    : Exception(limit is { } whole
        ? $"The read took longer than its timeout of {whole.TotalMilliseconds:0} ms."
        : $"The client took nothing of the answer for {stall.TotalSeconds:0} s; the read was ended.")
{
    public TimeSpan? Limit { get; } = limit;
}
