using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace MindDuel.Database.Http;

/// <summary>
/// One information line per request: method, path, status and milliseconds. Never the query
/// (it may carry auth=) and never a body (user documents carry password hashes). A request only
/// queues its line; one background task formats and writes the lines (to a writer of their own, all the
/// lines waiting at once in one write; or to the logger), and disposal (after the server stopped taking
/// requests) waits until every queued line is written. Without a writer and with information lines of its
/// category filtered out, it stays out of the request path altogether (<see cref="IsOn"/>).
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
    private readonly Channel<RequestLine> lines = Channel.CreateBounded<RequestLine>(
        new BoundedChannelOptions(MaxQueuedLines) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private readonly TextWriter? output;
    private readonly Task written;
    private bool outputGone;

    /// <param name="output">Where the lines go in batches; null logs each one through <paramref name="logger"/>.</param>
    public RequestLog(ILogger<RequestLog> logger, TextWriter? output = null)
    {
        this.logger = logger;
        this.output = output;
        IsOn = output is not null || logger.IsEnabled(LogLevel.Information);
        written = !IsOn ? Task.CompletedTask : output is null ? Task.Run(LogLinesAsync) : Task.Run(WriteBatchesAsync);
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
            var line = new RequestLine(context.Request.Method, context.Request.Path.Value ?? "", context.Response.StatusCode,
                Stopwatch.GetElapsedTime(started).TotalMilliseconds, context.RequestAborted.IsCancellationRequested, DateTime.UtcNow);
            if (!lines.Writer.TryWrite(line))
            {
                await QueueAsync(line).ConfigureAwait(false);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        lines.Writer.TryComplete();
        await written.ConfigureAwait(false);
    }

    private async Task QueueAsync(RequestLine line)
    {
        try
        {
            await lines.Writer.WriteAsync(line).ConfigureAwait(false);
        }
        catch (ChannelClosedException)
        {
            // A request that outlived the server's stop: its line would come after the log's last.
        }
    }

    private async Task WriteBatchesAsync()
    {
        var reader = lines.Reader;
        var batch = new StringBuilder(BatchChars + 1024);
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var line))
            {
                var time = line.Finished.ToLocalTime().ToString("HH:mm:ss ", CultureInfo.InvariantCulture);
                if (line.Abandoned)
                {
                    batch.Append(CultureInfo.InvariantCulture, $"{time}{line.Method} {line.Path} abandoned by the client after {line.Milliseconds:0.0} ms\n");
                }
                else
                {
                    batch.Append(CultureInfo.InvariantCulture, $"{time}{line.Method} {line.Path} {line.Status} {line.Milliseconds:0.0} ms\n");
                }
                if (batch.Length >= BatchChars)
                {
                    await WriteAsync(batch).ConfigureAwait(false);
                }
            }
            await WriteAsync(batch).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// One write for the whole batch, so that other output never lands inside a line. An output that is gone
    /// (a closed pipe) takes no more lines, but the queue is still emptied, so that no request waits on it.
    /// </summary>
    private async Task WriteAsync(StringBuilder batch)
    {
        if (batch.Length == 0)
        {
            return;
        }
        if (!outputGone)
        {
            try
            {
                await output!.WriteAsync(batch.ToString()).ConfigureAwait(false);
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
        var reader = lines.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var line))
            {
                if (line.Abandoned)
                {
                    LogAbandoned(logger, line.Method, line.Path, line.Milliseconds);
                }
                else
                {
                    LogRequest(logger, line.Method, line.Path, line.Status, line.Milliseconds);
                }
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    private static partial void LogRequest(ILogger logger, string method, string path, int status, double milliseconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} abandoned by the client after {Milliseconds:0.0} ms")]
    private static partial void LogAbandoned(ILogger logger, string method, string path, double milliseconds);

    private readonly record struct RequestLine(string Method, string Path, int Status, double Milliseconds, bool Abandoned, DateTime Finished);
}
