using System.Text;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Net;

/// <summary>
/// Listens to a server-sent event stream (GET with "Accept: text/event-stream") in the background and hands
/// each event to the frame thread through the <see cref="MainThreadQueue"/>, like other HTTP continuations.
/// A stream that ends or fails is opened again after a pause that doubles up to half a minute (and starts
/// over once a stream opens), so a server that restarts is found again by itself; a database stream then
/// starts once more with the whole value. A server that answers with a plain value instead of a stream (one that
/// does not stream) is not asked again: <c>onNotAStream</c> runs once and listening ends. Disposing stops listening;
/// no event is delivered after that.
/// </summary>
public sealed class EventStreamListener : IDisposable
{
    private const string EventStreamType = "text/event-stream";
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(30);

    private readonly MainThreadQueue queue;
    private readonly HttpClient client;
    private readonly CancellationTokenSource stopped = new();

    /// <param name="onEvent">Runs on the frame thread for every event.</param>
    /// <param name="onDropped">Runs on the frame thread each time the stream ends or cannot be opened, before the pause.</param>
    /// <param name="firstPause">The pause before the first attempt to open the stream again.</param>
    /// <param name="handler">The message handler to send through; a default one when null.</param>
    /// <param name="onNotAStream">Runs on the frame thread when the server answered with a plain value; nothing follows it.</param>
    public EventStreamListener(MainThreadQueue queue, string url, Action<ServerSentEvent> onEvent, Action<HttpFailure>? onDropped = null,
        TimeSpan? firstPause = null, HttpMessageHandler? handler = null, Action? onNotAStream = null)
    {
        this.queue = queue;
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        client.Timeout = Timeout.InfiniteTimeSpan;
        _ = Task.Run(() => ListenAsync(url, onEvent, onDropped, onNotAStream, firstPause ?? TimeSpan.FromSeconds(1)));
    }

    public void Dispose()
    {
        stopped.Cancel();
        client.Dispose();
    }

    private async Task ListenAsync(string url, Action<ServerSentEvent> onEvent, Action<HttpFailure>? onDropped, Action? onNotAStream,
        TimeSpan firstPause)
    {
        var pause = firstPause;
        while (!stopped.IsCancellationRequested)
        {
            HttpFailure failure;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, url);
                request.Headers.Accept.ParseAdd(EventStreamType);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stopped.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode && response.Content.Headers.ContentType?.MediaType != EventStreamType)
                {
                    Deliver(() => onNotAStream?.Invoke());
                    return;
                }
                if (response.IsSuccessStatusCode)
                {
                    pause = firstPause;
                    await ReadEventsAsync(response, onEvent).ConfigureAwait(false);
                    failure = new HttpFailure("The event stream ended", null);
                }
                else
                {
                    failure = new HttpFailure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", (int)response.StatusCode);
                }
            }
            catch (Exception exception) when (!stopped.IsCancellationRequested)
            {
                failure = new HttpFailure(exception.Message, null);
            }
            catch (Exception) when (stopped.IsCancellationRequested)
            {
                return;
            }
            Deliver(() => onDropped?.Invoke(failure));
            try
            {
                await Task.Delay(pause, stopped.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
        }
    }

    /// <summary>Reads "event:" and "data:" lines; a blank line ends an event, lines starting with ":" are comments.</summary>
    private async Task ReadEventsAsync(HttpResponseMessage response, Action<ServerSentEvent> onEvent)
    {
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(stopped.Token).ConfigureAwait(false), Encoding.UTF8);
        string? name = null;
        var data = new StringBuilder();
        var hasData = false;
        while (await reader.ReadLineAsync(stopped.Token).ConfigureAwait(false) is { } line)
        {
            if (line.Length == 0)
            {
                if (hasData || name is not null)
                {
                    var serverEvent = new ServerSentEvent(name ?? "message", data.ToString());
                    Deliver(() => onEvent(serverEvent));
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
    }

    private void Deliver(Action action) => queue.Post(() =>
    {
        if (!stopped.IsCancellationRequested)
        {
            action();
        }
    });
}
