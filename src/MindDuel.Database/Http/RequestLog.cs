using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace MindDuel.Database.Http;

/// <summary>
/// One information line per request: method, path, status and milliseconds. Never the query
/// (it may carry auth=) and never a body (user documents carry password hashes).
/// </summary>
internal sealed partial class RequestLog(ILogger<RequestLog> logger)
{
    /// <summary>The category of its lines, by which they are turned on or off.</summary>
    public static readonly string CategoryName = typeof(RequestLog).FullName!;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (context.RequestAborted.IsCancellationRequested)
            {
                LogAbandoned(logger, context.Request.Method, context.Request.Path.Value ?? "", milliseconds);
            }
            else
            {
                LogRequest(logger, context.Request.Method, context.Request.Path.Value ?? "", context.Response.StatusCode, milliseconds);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    private static partial void LogRequest(ILogger logger, string method, string path, int status, double milliseconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} abandoned by the client after {Milliseconds:0.0} ms")]
    private static partial void LogAbandoned(ILogger logger, string method, string path, double milliseconds);
}
