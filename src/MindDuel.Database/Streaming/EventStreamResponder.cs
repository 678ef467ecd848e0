using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Http;
using MindDuel.Database.Rules;
using MindDuel.Database.Storage;

namespace MindDuel.Database.Streaming;

/// <summary>
/// Answers a GET that asks for "text/event-stream": a put of the location's value, then an event per
/// change until the client hangs up, the stream falls too far behind, or the server stops. Each stream
/// is an async loop waiting on its queue, so open streams cost memory, not threads.
/// </summary>
internal sealed partial class EventStreamResponder(
    TreeDatabase database,
    StreamSettings settings,
    CancellationToken serverStopping,
    ILogger logger)
{
    public const string ContentType = "text/event-stream";

    public static bool IsAsked(HttpRequest request)
    {
        foreach (var accept in request.Headers.Accept)
        {
            if (accept?.Contains(ContentType, StringComparison.OrdinalIgnoreCase) == true)
            {
                return true;
            }
        }
        return false;
    }

    public async Task ServeAsync(HttpContext context, DatabaseRequest request, AccessControl access)
    {
        using var stream = new EventStream(request.Path, settings.QueueCapacity, settings.Clock, settings.KeepAliveInterval)
        {
            MultiPathPatches = settings.MultiPathPatches,
        };
        var watch = await access.AdmitStreamAsync(context, request,
            ending => stream.End(ending == StreamEnding.Cancel ? StreamEvent.Cancel : StreamEvent.AuthRevoked)).ConfigureAwait(false);
        // Subscribed before the first read, so no commit falls between what the read shows and the first event.
        var group = request.Query is { } query ? database.QueryStreams.Join(request.Path, query, stream, logger) : null;
        if (group is null)
        {
            database.Changes.Subscribe(stream);
        }
        using var judged = access.Watch(watch);
        try
        {
            using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stream.Closed, serverStopping);
            if (group is not null)
            {
                await group.Loaded.WaitAsync(ending.Token).ConfigureAwait(false);
            }
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = ContentType;
            context.Response.Headers.CacheControl = "no-cache";
            using (var deadline = new ReadDeadline(ending.Token, settings.StalledReadTimeout, limit: null))
            {
                await StreamAnswer.WriteFirstAsync(database.Readers, request, context.Response.BodyWriter, deadline).ConfigureAwait(false);
            }
            await SendAsync(context, stream, ending.Token).ConfigureAwait(false);
        }
        catch (ReadTimedOutException stalled)
        {
            LogStalled(logger, request.Path.Text, stalled.Message);
            context.Abort();
        }
        catch (OperationCanceledException) when (stream.Closed.IsCancellationRequested)
        {
            if (!stream.Failed)
            {
                LogOverflow(logger, request.Path.Text);
            }
            context.Abort();
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested || serverStopping.IsCancellationRequested)
        {
            // The client hung up, or the server is stopping and ends the stream cleanly.
        }
        catch (IOException) when (context.Response.HasStarted)
        {
            // The connection broke while an event was being sent.
        }
        catch (Exception failure) when (context.Response.HasStarted)
        {
            // Too late for an error answer: the client sees the stream drop and reconnects.
            LogStreamFailure(logger, request.Path.Text, failure);
            context.Abort();
        }
        finally
        {
            if (group is not null)
            {
                database.QueryStreams.Leave(group, request.Query!, stream);
            }
            else
            {
                database.Changes.Unsubscribe(stream);
            }
        }
    }

    /// <summary>
    /// Sends what is waiting, then each event as it comes, until the stream ends. Only events that are
    /// sent are ever queued (a query's group queues nothing for a write that leaves its answer as it
    /// was), so the keep-alive is pushed back only by something really sent.
    /// </summary>
    private static async Task SendAsync(HttpContext context, EventStream stream, CancellationToken ending)
    {
        var output = context.Response.BodyWriter;
        while (true)
        {
            stream.MarkSent();
            await output.FlushAsync(ending).ConfigureAwait(false);
            var next = await stream.Events.ReadAsync(ending).ConfigureAwait(false);
            do
            {
                next.WriteTo(output);
                if (next.EndsStream)
                {
                    await output.FlushAsync(ending).ConfigureAwait(false);
                    return;
                }
            }
            while (stream.Events.TryRead(out next));
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Closed a stream of /{Path} whose client fell too far behind; it will reconnect")]
    private static partial void LogOverflow(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Closed a stream of /{Path}: {Reason}")]
    private static partial void LogStalled(ILogger logger, string path, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "A stream of /{Path} failed and was closed")]
    private static partial void LogStreamFailure(ILogger logger, string path, Exception exception);
}
