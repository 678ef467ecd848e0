using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace MindDuel.Platform.Tests.Net;

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers each stream opening with the events a test writes, and holds the
/// connection open, sending nothing more, until the test or the client ends it.
/// </summary>
internal sealed class ScriptedEventServer : IDisposable
{
    private readonly ConcurrentQueue<string> openings = new();
    private readonly BlockingCollection<HttpListenerResponse> open = [];
    private readonly LoopbackHttpServer server;

    public ScriptedEventServer() => server = new LoopbackHttpServer(context =>
    {
        openings.Enqueue(context.Request.Url!.PathAndQuery);
        context.Response.ContentType = "text/event-stream";
        context.Response.SendChunked = true;
        open.Add(context.Response);
        return Task.FromResult<(string, string?, string)?>(null);
    });

    public string BaseUrl => server.BaseUrl;

    /// <summary>The path and query of every opening so far, in order.</summary>
    public IReadOnlyList<string> Openings => [.. openings];

    /// <summary>Waits for the next opening's answer and writes the events to it ("name", "data" pairs).</summary>
    public async Task<HttpListenerResponse> AnswerNextAsync(params (string Name, string Data)[] events)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var response = open.Take(patience.Token);
        await SendAsync(response, events);
        return response;
    }

    public static async Task SendAsync(HttpListenerResponse response, params (string Name, string Data)[] events)
    {
        foreach (var (name, data) in events)
        {
            var bytes = Encoding.UTF8.GetBytes($"event: {name}\ndata: {data}\n\n");
            await response.OutputStream.WriteAsync(bytes);
        }
        await response.OutputStream.FlushAsync();
    }

    public void Dispose() => server.Dispose();
}
