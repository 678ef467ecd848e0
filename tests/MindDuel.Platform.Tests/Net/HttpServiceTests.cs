/*
 * Checks that HttpService ends each request in exactly one kind of outcome, a success or a failure
 * continuation, and that it runs from the main-thread queue. Tests use a loopback server where
 * real traffic matters, and otherwise an injected handler that answers, hangs or throws. The usual
 * path is to start a request, await WhenFinished until its continuation is queued, and then call
 * RunPending, which runs it. Until that last call the captured result or failure is still null.
 */
using System.Net;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Tests.Net;

public sealed class HttpServiceTests
{
    private readonly MainThreadQueue queue = new();

    [Fact]
    public async Task Success_continuation_runs_only_inside_RunPending_on_the_calling_thread()
    {
        using var server = new LoopbackHttpServer(HttpStatusCode.OK, "{\"a\":1}");
        using var http = new HttpService(queue);
        HttpResult? result = null;
        int? continuationThread = null;

        http.Put(server.BaseUrl + "x.json", "{\"Name\":\"Zoé\"}", r =>
        {
            result = r;
            continuationThread = Environment.CurrentManagedThreadId;
        }, f => Assert.Fail(f.Message));
        await WhenFinished();

        // The request is finished by now, so a null result shows that its continuation was queued
        // and not run.
        Assert.Null(result);
        // Read after the await, since the test may resume on another thread; nothing is awaited
        // between here and the run.
        var frameThread = Environment.CurrentManagedThreadId;
        queue.RunPending();
        Assert.Equal(frameThread, continuationThread);
        Assert.Equal(200, result!.StatusCode);
        Assert.Equal("{\"a\":1}", result.Body);
        Assert.Equal(("PUT", "application/json", "{\"Name\":\"Zoé\"}"), server.LastRequest);
    }

    [Fact]
    public async Task Error_status_is_a_failure_with_status_and_excerpt()
    {
        using var server = new LoopbackHttpServer(HttpStatusCode.InternalServerError, "{\"error\":\"disk full\"}");
        using var http = new HttpService(queue);

        var failure = await FailureOf(http, server.BaseUrl + "x.json");

        Assert.Equal(500, failure.StatusCode);
        Assert.Equal("HTTP 500 Internal Server Error: {\"error\":\"disk full\"}", failure.Message);
    }

    [Fact]
    public async Task Refused_connection_is_a_failure_without_status()
    {
        using var http = new HttpService(queue);

        // The port was free a moment ago, so nothing should be listening on it.
        var failure = await FailureOf(http, $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/x.json");

        Assert.Null(failure.StatusCode);
        Assert.Contains("refused", failure.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Fault_from_an_injected_handler_and_a_malformed_url_both_end_in_the_failure_continuation()
    {
        using var http = new HttpService(queue, new ThrowingHandler(new HttpRequestException("network is unreachable")));

        Assert.Equal("network is unreachable", (await FailureOf(http, "http://127.0.0.1:1/x.json")).Message);
        // A malformed address must not throw out of Get: the caller gets the same failure
        // continuation as for a network fault, without a status.
        Assert.Null((await FailureOf(http, "not a url")).StatusCode);
    }

    [Theory]
    [InlineData(HttpStatusCode.OK)]
    [InlineData(HttpStatusCode.PreconditionFailed)]
    public async Task Conditional_headers_go_out_as_given_and_the_answer_brings_its_ETag_back_unquoted(HttpStatusCode status)
    {
        var handler = new AnsweringHandler(status, "{\"a\":1}", etag: "abc+/=");
        using var http = new HttpService(queue, handler);
        HttpResult? result = null;
        HttpFailure? failure = null;

        // Neither "null_etag" nor the answer's ETag has the quotes that HTTP asks for, so this
        // also shows that both pass through unchanged.
        http.Send(HttpMethod.Put, "http://127.0.0.1:1/x.json", "{}", r => result = r, f => failure = f, new RequestConditions(WantETag: true, IfMatch: "null_etag"));
        await WhenFinished();
        queue.RunPending();

        Assert.Equal(("true", "null_etag"), (handler.Header(RequestConditions.ETagRequestHeader), handler.Header("if-match")));
        // The ETag comes with the result for 200 and with the failure for 412, so exactly one side
        // of this is set.
        Assert.Equal("abc+/=", result?.ETag ?? failure?.ETag);
        if (status == HttpStatusCode.PreconditionFailed)
        {
            // A 412 is still an answer: the failure keeps the body, here the current value, and
            // does not count as unreachable.
            Assert.Equal((412, "{\"a\":1}", false), (failure!.StatusCode, failure.Body, failure.IsUnreachable));
        }
    }

    [Fact]
    public async Task Cancel_ends_a_hung_request_through_its_failure_continuation_and_later_requests_go_out_as_usual()
    {
        var handler = new HangingHandler();
        using var http = new HttpService(queue, handler);
        // Not awaited yet: the call runs up to its first wait, so the request is already started,
        // but it can only end once it is cancelled.
        var failure = FailureOfLater(http);
        // Cancelling before the request has reached the handler would not test a hung one.
        await handler.Started.Task;

        http.CancelInFlight();

        var cancelled = await failure;
        Assert.True(cancelled.Cancelled);
        Assert.Null(cancelled.StatusCode);
        // A cancelled request is not counted as unanswered, unlike the timed-out one in the next
        // test.
        Assert.Equal(0, http.Unanswered);
        handler.Answer = true;
        HttpResult? later = null;
        http.Get("http://127.0.0.1:1/y.json", r => later = r, f => Assert.Fail(f.Message));
        await WhenFinished();
        queue.RunPending();
        Assert.Equal(200, later!.StatusCode);
    }

    [Fact]
    public async Task A_hung_request_fails_after_the_time_out_as_an_unanswered_one()
    {
        // The handler never answers, so only the 200 ms limit can end this request.
        using var http = new HttpService(queue, new HangingHandler(), TimeSpan.FromMilliseconds(200));

        var failure = await FailureOfLater(http);

        Assert.False(failure.Cancelled);
        Assert.True(failure.IsUnreachable);
        Assert.Equal((0, 1), (http.Answered, http.Unanswered));
        // The default is checked as a number here because waiting it out would take 10 s.
        Assert.Equal(TimeSpan.FromSeconds(10), HttpService.DefaultTimeout);
    }

    private async Task<HttpFailure> FailureOfLater(HttpService http)
    {
        HttpFailure? failure = null;
        http.Get("http://127.0.0.1:1/x.json", r => Assert.Fail($"unexpected success {r.StatusCode}"), f => failure = f);
        await WhenFinished();
        queue.RunPending();
        return failure!;
    }

    private async Task<HttpFailure> FailureOf(HttpService http, string url)
    {
        HttpFailure? failure = null;
        http.Get(url, r => Assert.Fail($"unexpected success {r.StatusCode}"), f => failure = f);
        await WhenFinished();
        queue.RunPending();
        return failure!;
    }

    /// <summary>
    /// Waits until nothing is in flight and a continuation is queued, without running it. A request
    /// must have been started and its continuation not yet run, or this fails after 20 s. That
    /// limit is above the service's default time-out of 10 s, so a request that times out still
    /// finishes in time.
    /// </summary>
    private async Task WhenFinished()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (queue.InFlight > 0 || !queue.HasPending)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish");
            await Task.Delay(5);
        }
    }

    /// <summary>Answers every request with one status, body and ETag, and keeps the headers of the last request.</summary>
    private sealed class AnsweringHandler(HttpStatusCode status, string body, string etag) : HttpMessageHandler
    {
        private HttpRequestMessage? last;

        public string? Header(string name) => last!.Headers.TryGetValues(name, out var values) ? string.Join(",", values) : null;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            last = request;
            var response = new HttpResponseMessage(status) { Content = new StringContent(body), RequestMessage = request };
            // Added unvalidated, because the typed ETag property refuses a value without quotes.
            response.Headers.TryAddWithoutValidation("ETag", etag);
            return Task.FromResult(response);
        }
    }

    /// <summary>Never answers, until told to; a request then waits until it is cancelled or times out.</summary>
    private sealed class HangingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Asynchronous continuations keep the waiting test from running on inside SendAsync, in
        /// the middle of the request.
        /// </summary>
        public TaskCompletionSource Started { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Volatile because the test sets it while requests may read it on other threads.
        /// </summary>
        public volatile bool Answer;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The Try form lets a second request through the same handler pass; SetResult would
            // throw on it.
            Started.TrySetResult();
            if (!Answer)
            {
                // Ends only through the token, with an exception, so the answer below is never
                // reached by a hung request.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("null"), RequestMessage = request };
        }
    }

    private sealed class ThrowingHandler(Exception fault) : HttpMessageHandler
    {
        /// <summary>
        /// Returns a failed task instead of throwing at the call, as a real network fault would
        /// surface.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(fault);
    }
}
