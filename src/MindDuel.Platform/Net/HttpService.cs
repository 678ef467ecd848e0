using System.Net.Http.Headers;
using System.Text;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Net;

/// <summary>
/// Asynchronous HTTP requests whose continuations run on the frame thread: a request runs in the
/// background and exactly one of its two continuations is posted to the <see cref="MainThreadQueue"/>,
/// so it runs inside the frame loop's <see cref="MainThreadQueue.RunPending"/>.
/// One shared <see cref="HttpClient"/> serves every request.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>Generous on purpose: the game sets no time limit of its own on a request.</summary>
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(30);

    private const int BodyExcerptLength = 200;
    private static readonly MediaTypeHeaderValue JsonContentType = new("application/json");

    private readonly MainThreadQueue queue;
    private readonly HttpClient client;

    /// <param name="queue">Where continuations are posted.</param>
    /// <param name="handler">The message handler to send through; a default one when null (tests inject faults here).</param>
    public HttpService(MainThreadQueue queue, HttpMessageHandler? handler = null)
    {
        this.queue = queue;
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        client.Timeout = ClientTimeout;
    }

    public void Get(string url, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Get, url, null, onSuccess, onFailure);

    public void Put(string url, string jsonBody, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Put, url, jsonBody, onSuccess, onFailure);

    public void Patch(string url, string jsonBody, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Patch, url, jsonBody, onSuccess, onFailure);

    public void Delete(string url, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Delete, url, null, onSuccess, onFailure);

    /// <summary>
    /// Starts the request and returns at once. Later exactly one continuation runs on the frame thread:
    /// <paramref name="onSuccess"/> for a 2xx answer, <paramref name="onFailure"/> for any other status,
    /// a connection error, a time-out or a malformed URL.
    /// </summary>
    /// <param name="jsonBody">Sent as "application/json" (UTF-8); null sends no body.</param>
    public void Send(HttpMethod method, string url, string? jsonBody, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure)
    {
        queue.BeginJob();
        // Task.Run keeps even the synchronous part of sending (URL parsing, handler set-up) off the frame thread.
        _ = Task.Run(async () =>
        {
            var outcome = await SendAsync(method, url, jsonBody).ConfigureAwait(false);
            queue.EndJob(outcome.Result is { } result ? () => onSuccess(result) : () => onFailure(outcome.Failure!));
        });
    }

    private async Task<(HttpResult? Result, HttpFailure? Failure)> SendAsync(HttpMethod method, string url, string? jsonBody)
    {
        try
        {
            using var request = new HttpRequestMessage(method, url);
            if (jsonBody is not null)
            {
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(jsonBody));
                request.Content.Headers.ContentType = JsonContentType;
            }
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                return (new HttpResult(status, body), null);
            }
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
            return (null, new HttpFailure($"HTTP {status} {reason}: {Excerpt(body)}", status));
        }
        catch (Exception exception)
        {
            return (null, new HttpFailure(exception.Message, null));
        }
    }

    /// <summary>A short single-line piece of an error answer, enough to tell what went wrong.</summary>
    private static string Excerpt(string body)
    {
        var flat = body.ReplaceLineEndings(" ").Trim();
        return flat.Length <= BodyExcerptLength ? flat : flat[..BodyExcerptLength] + "…";
    }

    public void Dispose() => client.Dispose();
}
