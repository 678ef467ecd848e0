namespace MindDuel.Benchmarks.Database;

/// <summary>Runs a number of clients at once, each making its requests one after another.</summary>
internal static class ConcurrentClients
{
    public const int Clients = 32;

    public static Task RunAsync(int requestsPerClient, Func<int, int, Task> request) =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(async client =>
        {
            for (var n = 0; n < requestsPerClient; n++)
            {
                await request(client, n);
            }
        }));

    public static HttpClient CreateHttpClient(string baseUrl) =>
        new(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri(baseUrl) };
}
