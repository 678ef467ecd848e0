using System.Text;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Net;

/// <summary>
/// Listens to a server-sent event stream (GET with "Accept: text/event-stream") in the background and hands
/// each event to the frame thread through the <see cref="MainThreadQueue"/>, like other HTTP continuations.
/// A stream that ends, fails or stays silent past <see cref="EventStreamOptions.IdleLimit"/> is opened again after a
/// pause that doubles up to half a minute (and starts over once a stream opens), so a server that restarts or a line
/// that died without a word is found again by itself; a database stream then starts once more with the whole value.
/// The database's own events are handled here: "keep-alive" only proves the line alive; "cancel" (the location may no
/// longer be read) closes the stream, is logged once and is retried with a growing pause; "auth_revoked" reopens the
/// stream at once with a renewed credential (<see cref="StreamAddress"/>). A server that answers with a plain value
/// instead of a stream is not asked again: <see cref="EventStreamOptions.OnNotAStream"/> runs once and listening ends.
/// Disposing stops listening; no event is delivered after that.
/// </summary>
public sealed class EventStreamListener : IDisposable
{
    private const string EventStreamType = "text/event-stream";
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    private readonly MainThreadQueue queue;
    private readonly StreamAddress address;
    private readonly Action<ServerSentEvent> onEvent;
    private readonly EventStreamOptions options;
    private readonly HttpClient client;
    private readonly CancellationTokenSource stopped = new();
    private bool cancelTold;

    /// <param name="onEvent">Runs on the frame thread for every event.</param>
    /// <param name="onDropped">Runs on the frame thread each time the stream ends or cannot be opened, before the pause.</param>
    /// <param name="firstPause">The pause before the first attempt to open the stream again.</param>
    /// <param name="handler">The message handler to send through; a default one when null.</param>
    /// <param name="onNotAStream">Runs on the frame thread when the server answered with a plain value; nothing follows it.</param>
    public EventStreamListener(MainThreadQueue queue, string url, Action<ServerSentEvent> onEvent, Action<HttpFailure>? onDropped = null,
        TimeSpan? firstPause = null, HttpMessageHandler? handler = null, Action? onNotAStream = null)
        : this(queue, (_, _) => ValueTask.FromResult(url), onEvent, new EventStreamOptions
        {
            OnDropped = onDropped,
            OnNotAStream = onNotAStream,
            FirstPause = firstPause ?? TimeSpan.FromSeconds(1),
            Handler = handler,
        })
    {
    }

    /// <param name="address">Asked for the URL before every opening.</param>
    /// <param name="onEvent">Runs on the frame thread for every event but the database's own ("keep-alive", "cancel", "auth_revoked").</param>
    public EventStreamListener(MainThreadQueue queue, StreamAddress address, Action<ServerSentEvent> onEvent, EventStreamOptions options)
    {
        this.queue = queue;
        this.address = address;
        this.onEvent = onEvent;
        this.options = options;
        client = options.Handler is null ? new HttpClient() : new HttpClient(options.Handler, disposeHandler: true);
        client.Timeout = Timeout.InfiniteTimeSpan;
        _ = Task.Run(ListenAsync);
    }

    public void Dispose()
    {
        stopped.Cancel();
        client.Dispose();
    }

    private async Task ListenAsync()
    {
        var pause = options.FirstPause;
        var last = Ending.Dropped;
        while (!stopped.IsCancellationRequested)
        {
            var (ending, failure) = await ConnectAsync(freshCredential: last == Ending.Revoked, opened: () =>
            {
                // A stream that was cancelled keeps its growing pause: opening proves nothing until it stays open.
                if (last != Ending.Cancelled)
                {
                    pause = options.FirstPause;
                    cancelTold = false;
                }
            }).ConfigureAwait(false);
            if (ending is Ending.Stopped or Ending.NotAStream)
            {
                return;
            }
            Deliver(() => options.OnDropped?.Invoke(failure!));
            // One renewal is tried at once; a credential refused again right after waits like any other failure.
            var wait = ending == Ending.Revoked && last != Ending.Revoked ? TimeSpan.Zero : pause;
            last = ending;
            if (wait > TimeSpan.Zero)
            {
                try
                {
                    await Task.Delay(wait, options.Clock, stopped.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
            }
        }
    }

    /// <summary>One opening and everything read from it, until it ends.</summary>
    private async Task<(Ending Ending, HttpFailure? Failure)> ConnectAsync(bool freshCredential, Action opened)
    {
        using var connection = CancellationTokenSource.CreateLinkedTokenSource(stopped.Token);
        var silent = false;
        using var watchdog = options.Clock.CreateTimer(_ =>
        {
            silent = true;
            connection.Cancel();
        }, null, options.OpenTimeout, Timeout.InfiniteTimeSpan);
        var path = "the stream";
        var isOpen = false;
        try
        {
            var url = await address(freshCredential, connection.Token).ConfigureAwait(false);
            path = PathOf(url);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.ParseAdd(EventStreamType);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, connection.Token).ConfigureAwait(false);
            Deliver(() => options.OnAnswered?.Invoke());
            if (!response.IsSuccessStatusCode)
            {
                return (Ending.Dropped, new HttpFailure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode));
            }
            if (response.Content.Headers.ContentType?.MediaType != EventStreamType)
            {
                Deliver(() => options.OnNotAStream?.Invoke());
                return (Ending.NotAStream, null);
            }
            isOpen = true;
            opened();
            watchdog.Change(options.IdleLimit, Timeout.InfiniteTimeSpan);
            return await ReadEventsAsync(response, path, () => watchdog.Change(options.IdleLimit, Timeout.InfiniteTimeSpan), connection.Token)
                .ConfigureAwait(false);
        }
        catch (Exception) when (stopped.IsCancellationRequested)
        {
            return (Ending.Stopped, null);
        }
        catch (Exception) when (silent)
        {
            var message = isOpen
                ? $"Nothing came on {path} for {options.IdleLimit.TotalSeconds:0} s; the line is taken for dead"
                : $"No answer to the opening of {path} within {options.OpenTimeout.TotalSeconds:0} s";
            return (Ending.Dropped, new HttpFailure(message, null));
        }
        catch (Exception exception)
        {
            return (Ending.Dropped, new HttpFailure(exception.Message, null));
        }
    }

    /// <summary>
    /// Reads "event:" and "data:" lines; a blank line ends an event, lines starting with ":" are comments.
    /// Every line read, a keep-alive's included, proves the line alive.
    /// </summary>
    private async Task<(Ending, HttpFailure?)> ReadEventsAsync(HttpResponseMessage response, string path, Action alive, CancellationToken token)
    {
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false), Encoding.UTF8);
        string? name = null;
        var data = new StringBuilder();
        var hasData = false;
        while (await reader.ReadLineAsync(token).ConfigureAwait(false) is { } line)
        {
            alive();
            if (line.Length == 0)
            {
                if (hasData || name is not null)
                {
                    switch (name)
                    {
                        case "keep-alive":
                            break;
                        case "cancel":
                            return Cancelled(path);
                        case "auth_revoked":
                            return (Ending.Revoked, new HttpFailure($"The database revoked the credential of {path}; it is renewed", null));
                        default:
                            var serverEvent = new ServerSentEvent(name ?? "message", data.ToString());
                            Deliver(() => onEvent(serverEvent));
                            break;
                    }
                }
                (name, hasData) = (null, false);
                data.Clear();
                continue;
            }
            var colon = line.IndexOf(':');
            var field = colon < 0 ? line : line[..colon];
            var value = colon < 0 ? "" : line[(colon + 1)..];
            value = value.StartsWith(' ') ? value[1..] : value;
            if (field == "event")
            {
                name = value;
            }
            else if (field == "data")
            {
                data.Append(hasData ? "\n" : "").Append(value);
                hasData = true;
            }
        }
        return (Ending.Dropped, new HttpFailure("The event stream ended", null));
    }

    /// <summary>Told once: a stream that is cancelled again at each retry would otherwise fill the log.</summary>
    private (Ending, HttpFailure?) Cancelled(string path)
    {
        var message = $"The database cancelled the stream of {path} (it may no longer be read); it is tried again after a pause";
        if (!cancelTold)
        {
            cancelTold = true;
            DebugLog.Info(message);
        }
        return (Ending.Cancelled, new HttpFailure(message, null));
    }

    /// <summary>The URL without its query, which may carry a credential that no log may show.</summary>
    private static string PathOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "the stream";

    private void Deliver(Action action) => queue.Post(() =>
    {
        if (!stopped.IsCancellationRequested)
        {
            action();
        }
    });

    private enum Ending
    {
        Dropped,
        Cancelled,
        Revoked,
        NotAStream,
        Stopped,
    }
}
