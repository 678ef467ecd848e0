using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace MindDuel.Database.Http;

/// <summary>
/// One information line per request: method, path, status and milliseconds. Never the query
/// (it may carry auth=) and never a body (user documents carry password hashes). A request only
/// queues its line, without a lock, and wakes the writer only if it sleeps; one background task lays out and
/// writes the lines (to a writer of their own, all the lines waiting at once in one write; or to the logger), and
/// disposal (after the server stopped taking requests) waits until every queued line is written. Without a
/// writer and with information lines of its category filtered out, it stays out of the request path
/// altogether (<see cref="IsOn"/>).
/// </summary>
internal sealed partial class RequestLog : IAsyncDisposable
{
    /// <summary>The category of its lines, by which they are turned on or off.</summary>
    public static readonly string CategoryName = typeof(RequestLog).FullName!;

    /// <summary>Lines waiting to be written; a request waits only if the writer is this far behind.</summary>
    private const int MaxQueuedLines = 64 * 1024;

    /// <summary>A batch is written once it holds this many characters, or when no more lines are waiting.</summary>
    private const int BatchChars = 64 * 1024;

    private readonly ILogger<RequestLog> logger;
    private readonly ConcurrentQueue<RequestLine> lines = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly TextWriter? output;
    private readonly Task written;
    private int queued;
    private int sleeping;
    private int closed;
    private TaskCompletionSource room = NewRoom();
    private bool outputGone;

    /// <param name="output">Where the lines go in batches; null logs each one through <paramref name="logger"/>.</param>
    public RequestLog(ILogger<RequestLog> logger, TextWriter? output = null)
    {
        this.logger = logger;
        this.output = output;
        IsOn = output is not null || logger.IsEnabled(LogLevel.Information);
        written = !IsOn ? Task.CompletedTask : Task.Run(output is null ? LogLinesAsync : WriteBatchesAsync);
    }

    /// <summary>Whether request lines are wanted, so that the middleware is installed at all.</summary>
    public bool IsOn { get; }

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            // The line of a request that outlived the server's stop would come after the log's last: it is dropped.
            if (Volatile.Read(ref closed) == 0)
            {
                lines.Enqueue(new RequestLine(context.Request.Method, context.Request.Path.Value ?? "", context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds, context.RequestAborted.IsCancellationRequested, DateTime.UtcNow));
                var full = Interlocked.Increment(ref queued) > MaxQueuedLines;
                WakeWriter();
                if (full)
                {
                    await WaitForRoomAsync().ConfigureAwait(false);
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        Volatile.Write(ref closed, 1);
        WakeWriter();
        // The semaphore is left to the collector: a request that outlived the stop may still wake the finished writer.
        await written.ConfigureAwait(false);
    }

    private static TaskCompletionSource NewRoom() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Only the one request that finds the writer asleep wakes it.</summary>
    private void WakeWriter()
    {
        if (Volatile.Read(ref sleeping) == 1 && Interlocked.Exchange(ref sleeping, 0) == 1)
        {
            wake.Release();
        }
    }

    /// <summary>
    /// Waits for the next line, or answers false once the log is closed and empty. The writer says it sleeps before
    /// it looks at the queue one last time, so a line queued meanwhile either is seen here or wakes it.
    /// </summary>
    private async ValueTask<bool> WaitForLinesAsync()
    {
        while (lines.IsEmpty)
        {
            Interlocked.Exchange(ref sleeping, 1);
            if (lines.IsEmpty && Volatile.Read(ref closed) == 1)
            {
                return false;
            }
            if (!lines.IsEmpty && Interlocked.Exchange(ref sleeping, 0) == 1)
            {
                continue;
            }
            // Woken by a request or the disposal (or already woken by one that saw the sleep just said).
            await wake.WaitAsync().ConfigureAwait(false);
        }
        return true;
    }

    /// <summary>
    /// Waits until the writer has taken enough lines. The signal is read before the count, and the writer lowers the
    /// count before it signals, so a request that sees the queue full is always woken by the next signal.
    /// </summary>
    private async Task WaitForRoomAsync()
    {
        while (true)
        {
            var signal = Volatile.Read(ref room).Task;
            if (Volatile.Read(ref queued) <= MaxQueuedLines)
            {
                return;
            }
            await signal.ConfigureAwait(false);
        }
    }

    /// <summary>Lines written: requests waiting for room are let go if the queue was full.</summary>
    private void Taken(int count)
    {
        if (Interlocked.Add(ref queued, -count) + count > MaxQueuedLines)
        {
            Interlocked.Exchange(ref room, NewRoom()).TrySetResult();
        }
    }

    private async Task WriteBatchesAsync()
    {
        var batch = new RequestLineText(BatchChars);
        while (await WaitForLinesAsync().ConfigureAwait(false))
        {
            var count = 0;
            while (lines.TryDequeue(out var line))
            {
                batch.Add(line);
                count++;
                if (batch.Length >= BatchChars)
                {
                    await WriteAsync(batch).ConfigureAwait(false);
                    Taken(count);
                    count = 0;
                }
            }
            await WriteAsync(batch).ConfigureAwait(false);
            Taken(count);
        }
    }

    /// <summary>
    /// One write for the whole batch, so that other output never lands inside a line. An output that is gone
    /// (a closed pipe) takes no more lines, but the queue is still emptied, so that no request waits on it.
    /// </summary>
    private async Task WriteAsync(RequestLineText batch)
    {
        if (batch.Length == 0)
        {
            return;
        }
        if (!outputGone)
        {
            try
            {
                await output!.WriteAsync(batch.Text).ConfigureAwait(false);
                await output.FlushAsync().ConfigureAwait(false);
            }
            catch (IOException)
            {
                outputGone = true;
            }
        }
        batch.Clear();
    }

    private async Task LogLinesAsync()
    {
        while (await WaitForLinesAsync().ConfigureAwait(false))
        {
            var count = 0;
            while (lines.TryDequeue(out var line))
            {
                count++;
                if (line.Abandoned)
                {
                    LogAbandoned(logger, line.Method, line.Path, line.Milliseconds);
                }
                else
                {
                    LogRequest(logger, line.Method, line.Path, line.Status, line.Milliseconds);
                }
            }
            Taken(count);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    private static partial void LogRequest(ILogger logger, string method, string path, int status, double milliseconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} abandoned by the client after {Milliseconds:0.0} ms")]
    private static partial void LogAbandoned(ILogger logger, string method, string path, double milliseconds);
}
