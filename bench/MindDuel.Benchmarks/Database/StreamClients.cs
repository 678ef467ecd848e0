namespace MindDuel.Benchmarks.Database;

/// <summary>Event streams of the database held open by one client, each on its own connection, as separate players' games hold them.</summary>
internal sealed class StreamClients : IAsyncDisposable
{
    private readonly HttpClient http;
    private readonly List<(HttpResponseMessage Response, StreamReader Reader)> open = [];

    public StreamClients(string baseUrl)
    {
        http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = int.MaxValue })
        {
            BaseAddress = new Uri(baseUrl),
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Opens a stream and waits for its first event; answers its reader for the events after it.</summary>
    public async Task<StreamReader> OpenAsync(string target)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, target);
        request.Headers.Accept.ParseAdd("text/event-stream");
        var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        lock (open)
        {
            open.Add((response, reader));
        }
        await NextDataAsync(reader);
        return reader;
    }

    /// <summary>The data line of the next event.</summary>
    public static async Task<string> NextDataAsync(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            if (line.StartsWith("data: ", StringComparison.Ordinal))
            {
                return line["data: ".Length..];
            }
        }
        throw new EndOfStreamException("The stream ended.");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (response, reader) in open)
        {
            reader.Dispose();
            response.Dispose();
        }
        open.Clear();
        http.Dispose();
        await Task.CompletedTask;
    }
}
