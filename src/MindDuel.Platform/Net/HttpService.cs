using System.Net.Http.Headers;
using System.Text;
using MindDuel.Platform.Net.Tls;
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
    /// <summary>Long enough for a slow answer, short enough that a player is not left staring at a hung request.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private const int BodyExcerptLength = 200;
    private static readonly MediaTypeHeaderValue JsonContentType = new("application/json");

    private readonly MainThreadQueue queue;
    private readonly HttpClient client;
    private readonly ServerTrust? trust;

    // Swapped for a fresh one at each cancel; a request keeps the one that was current when it started.
    private CancellationTokenSource cancel = new();

    /// <param name="queue">Where continuations are posted.</param>
    /// <param name="handler">The message handler to send through; a default one when null (tests inject faults here).</param>
    /// <param name="timeout">How long a request may take before it fails; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="trust">
    /// The server certificates accepted besides those the system trusts; it also tells a failure which certificate check
    /// failed. Without a <paramref name="handler"/> the requests go through its handler.
    /// </param>
    public HttpService(MainThreadQueue queue, HttpMessageHandler? handler = null, TimeSpan? timeout = null, ServerTrust? trust = null)
    {
        this.queue = queue;
        this.trust = trust;
        handler ??= trust?.CreateHandler();
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        client.Timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>How long a request may take before it fails.</summary>
    public TimeSpan Timeout => client.Timeout;

    private long answered;
    private long unanswered;

    /// <summary>
    /// How many requests so far got an answer of any status: a refusal or a server fault still proves the server there.
    /// Answers that came by other ways (<see cref="NoteAnswered"/>) are counted too.
    /// </summary>
    public long Answered => Interlocked.Read(ref answered);

    /// <summary>How many requests so far got no answer at all: no connection or a time-out (not a cancel).</summary>
    public long Unanswered => Interlocked.Read(ref unanswered);

    /// <summary>Counts an answer the server gave outside this service (an event stream's opening) into <see cref="Answered"/>.</summary>
    public void NoteAnswered() => Interlocked.Increment(ref answered);

    public void Get(string url, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Get, url, null, onSuccess, onFailure);

    public void Put(string url, string jsonBody, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Put, url, jsonBody, onSuccess, onFailure);

    public void Patch(string url, string jsonBody, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Patch, url, jsonBody, onSuccess, onFailure);

    public void Delete(string url, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure) =>
        Send(HttpMethod.Delete, url, null, onSuccess, onFailure);

    /// <summary>
    /// Ends every request in flight now: each fails (<see cref="HttpFailure.Cancelled"/>) through its own failure
    /// continuation. A write may still have reached the server; callers that cancel only send writes that can be repeated.
    /// </summary>
    public void CancelInFlight()
    {
        var old = Interlocked.Exchange(ref cancel, new CancellationTokenSource());
        // Not disposed: requests that are just starting may still register on its token.
        old.Cancel();
    }

    /// <summary>
    /// Starts the request and returns at once. Later exactly one continuation runs on the frame thread:
    /// <paramref name="onSuccess"/> for a 2xx answer, <paramref name="onFailure"/> for any other status,
    /// a connection error, a time-out, a cancel or a malformed URL.
    /// </summary>
    /// <param name="jsonBody">Sent as "application/json" (UTF-8); null sends no body.</param>
    /// <param name="conditions">Conditional headers; none when null.</param>
    public void Send(HttpMethod method, string url, string? jsonBody, Action<HttpResult> onSuccess, Action<HttpFailure> onFailure,
        RequestConditions? conditions = null)
    {
        queue.BeginJob();
        var token = Volatile.Read(ref cancel).Token;
        // Task.Run keeps even the synchronous part of sending (URL parsing, handler set-up) off the frame thread.
        _ = Task.Run(async () =>
        {
            var outcome = await SendAsync(method, url, jsonBody, conditions, token).ConfigureAwait(false);
            Count(outcome.Failure);
            queue.EndJob(outcome.Result is { } result ? () => onSuccess(result) : () => onFailure(outcome.Failure!));
        });
    }

    private async Task<(HttpResult? Result, HttpFailure? Failure)> SendAsync(HttpMethod method, string url, string? jsonBody,
        RequestConditions? conditions, CancellationToken token)
    {
        try
        {
            using var request = new HttpRequestMessage(method, url);
            if (jsonBody is not null)
            {
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(jsonBody));
                request.Content.Headers.ContentType = JsonContentType;
            }
            if (conditions is not null)
            {
                AddConditions(request, conditions);
            }
            using var response = await client.SendAsync(request, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var etag = ETagOf(response);
            if (response.IsSuccessStatusCode)
            {
                return (new HttpResult(status, body, etag), null);
            }
            var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
            return (null, new HttpFailure($"HTTP {status} {reason}: {Excerpt(body)}", status, body, etag));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Without its query: it can carry a credential (?auth=), and the message goes to the log.
            return (null, new HttpFailure($"{method} {url.Split('?')[0]} was cancelled", null, cancelled: true));
        }
        catch (Exception exception)
        {
            return (null, await ConnectionDiagnosis.DiagnoseAsync(exception, url, trust, token).ConfigureAwait(false));
        }
    }

    private void Count(HttpFailure? failure)
    {
        if (failure is null || failure.StatusCode is not null)
        {
            Interlocked.Increment(ref answered);
        }
        else if (!failure.Cancelled)
        {
            Interlocked.Increment(ref unanswered);
        }
    }

    private static void AddConditions(HttpRequestMessage request, RequestConditions conditions)
    {
        if (conditions.WantETag)
        {
            request.Headers.TryAddWithoutValidation(RequestConditions.ETagRequestHeader, "true");
        }
        if (conditions.IfMatch is { } tag)
        {
            // Sent as the server gave it: its tags need not be quoted the way the typed header would insist on.
            request.Headers.TryAddWithoutValidation("if-match", tag);
        }
    }

    private static string? ETagOf(HttpResponseMessage response) =>
        response.Headers.NonValidated.TryGetValues("ETag", out var values) ? values.FirstOrDefault() : null;

    /// <summary>A short single-line piece of an error answer, enough to tell what went wrong.</summary>
    private static string Excerpt(string body)
    {
        var flat = body.ReplaceLineEndings(" ").Trim();
        return flat.Length <= BodyExcerptLength ? flat : flat[..BodyExcerptLength] + "…";
    }

    public void Dispose() => client.Dispose();
}
