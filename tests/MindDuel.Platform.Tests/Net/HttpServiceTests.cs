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

        Assert.Null(result);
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

        var failure = await FailureOf(http, $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/x.json");

        Assert.Null(failure.StatusCode);
        Assert.Contains("refused", failure.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Fault_from_an_injected_handler_and_a_malformed_url_both_end_in_the_failure_continuation()
    {
        using var http = new HttpService(queue, new ThrowingHandler(new HttpRequestException("network is unreachable")));

        Assert.Equal("network is unreachable", (await FailureOf(http, "http://127.0.0.1:1/x.json")).Message);
        Assert.Null((await FailureOf(http, "not a url")).StatusCode);
    }

    private async Task<HttpFailure> FailureOf(HttpService http, string url)
    {
        HttpFailure? failure = null;
        http.Get(url, r => Assert.Fail($"unexpected success {r.StatusCode}"), f => failure = f);
        await WhenFinished();
        queue.RunPending();
        return failure!;
    }

    private async Task WhenFinished()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (queue.InFlight > 0 || !queue.HasPending)
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish");
            await Task.Delay(5);
        }
    }

    private sealed class ThrowingHandler(Exception fault) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(fault);
    }
}
