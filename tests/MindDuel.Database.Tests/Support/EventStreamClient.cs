using System.Text.Json.Nodes;

namespace MindDuel.Database.Tests.Support;

/// <summary>A reader of one server-sent event stream of the database, as a client library opens it.</summary>
internal sealed class EventStreamClient : IAsyncDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly HttpClient http;
    private readonly HttpResponseMessage response;
    private readonly StreamReader reader;

    private EventStreamClient(HttpClient http, HttpResponseMessage response, StreamReader reader)
    {
        this.http = http;
        this.response = response;
        this.reader = reader;
    }

    public HttpResponseMessage Response => response;

    public static async Task<EventStreamClient> OpenAsync(string baseUrl, string target)
    {
        var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Get, target);
        request.Headers.Accept.ParseAdd("text/event-stream");
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        return new EventStreamClient(http, response, reader);
    }

    /// <summary>The next event; fails when none comes within the wait, and answers null when the server ended the stream.</summary>
    public async Task<ServerEvent?> NextAsync(TimeSpan? wait = null)
    {
        using var timeout = new CancellationTokenSource(wait ?? DefaultWait);
        string? name = null;
        string? data = null;
        while (await reader.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("event: ", StringComparison.Ordinal))
            {
                name = line["event: ".Length..];
            }
            else if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                data = line["data: ".Length..];
            }
            else if (line.Length == 0 && name is not null)
            {
                return new ServerEvent(name, data ?? "");
            }
        }
        return null;
    }

    /// <summary>The next event that is not a keep-alive.</summary>
    public async Task<ServerEvent> NextChangeAsync()
    {
        while (true)
        {
            var next = await NextAsync() ?? throw new InvalidOperationException("The stream ended.");
            if (next.Name != "keep-alive")
            {
                return next;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        reader.Dispose();
        response.Dispose();
        http.Dispose();
        await Task.CompletedTask;
    }
}

/// <summary>One event: its name and its data line, e.g. put and {"path":"/","data":1}.</summary>
internal sealed record ServerEvent(string Name, string Data)
{
    public string? Path => (string?)JsonNode.Parse(Data)?["path"];

    /// <summary>The data's "data" member as compact JSON.</summary>
    public string Value => JsonNode.Parse(Data)?["data"]?.ToJsonString() ?? "null";

    public override string ToString() => $"{Name} {Path} {Value}";
}
