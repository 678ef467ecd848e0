using System.Text;
using BenchmarkDotNet.Attributes;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// GET of a small document by 32 clients at once, next to a bare endpoint answering the same bytes: the
/// embedded server, and the standalone one as a process of its own, with its request log off (the default)
/// and on (--log-requests), beside the bare endpoint as a process of its own.
/// </summary>
/// <remarks>
/// The warm-up is long because 32 clients keep every core busy and the JIT's background compiles wait
/// for time: the server's path reaches its steady speed only after 12–15 s of traffic (the bare endpoint's
/// shorter one after about 4 s), and a short warm-up measures the server half compiled.
/// </remarks>
[SimpleJob(launchCount: 1, warmupCount: 30, iterationCount: 10)]
public class SmallDocumentReadBenchmarks
{
    private const int RequestsPerClient = 32;
    private const int Requests = ConcurrentClients.Clients * RequestsPerClient;
    private const string Document = """{"Name":"ann","Password":"$argon2id$v=19$m=65536,t=3,p=1$c2FsdHNhbHQ$aGFzaGhhc2hoYXNo","Score":12}""";

    private BenchmarkDatabase database = null!;
    private BareEndpoint bare = null!;
    private HttpClient databaseClient = null!;
    private HttpClient bareClient = null!;
    private StandaloneDatabase standalone = null!;
    private StandaloneDatabase logging = null!;
    private StandaloneDatabase bareProcess = null!;
    private HttpClient bareProcessClient = null!;
    private HttpClient standaloneClient = null!;
    private HttpClient loggingClient = null!;

    [GlobalSetup]
    public async Task StartAsync()
    {
        database = await BenchmarkDatabase.StartAsync();
        bare = await BareEndpoint.StartAsync(Encoding.UTF8.GetBytes(Document));
        databaseClient = ConcurrentClients.CreateHttpClient(database.Server.BaseUrl);
        bareClient = ConcurrentClients.CreateHttpClient(bare.BaseUrl);
        standalone = await StandaloneDatabase.StartAsync(BenchmarkDatabase.NewDirectory());
        logging = await StandaloneDatabase.StartAsync(BenchmarkDatabase.NewDirectory(), "--log-requests");
        bareProcess = await StandaloneDatabase.StartBareAsync(Document);
        bareProcessClient = ConcurrentClients.CreateHttpClient(bareProcess.BaseUrl);
        standaloneClient = ConcurrentClients.CreateHttpClient(standalone.BaseUrl);
        loggingClient = ConcurrentClients.CreateHttpClient(logging.BaseUrl);
        foreach (var client in new[] { databaseClient, standaloneClient, loggingClient })
        {
            await StoreDocumentAsync(client);
        }
    }

    private static async Task StoreDocumentAsync(HttpClient client)
    {
        using var content = new StringContent(Document, Encoding.UTF8, "application/json");
        (await client.PutAsync("Users/ann.json", content)).EnsureSuccessStatusCode();
        var stored = await client.GetStringAsync("Users/ann.json");
        if (stored != Document)
        {
            throw new InvalidOperationException($"The database answered {stored}, not the bare endpoint's bytes.");
        }
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        databaseClient.Dispose();
        bareClient.Dispose();
        standaloneClient.Dispose();
        loggingClient.Dispose();
        bareProcessClient.Dispose();
        bareProcess.Dispose();
        standalone.Dispose();
        logging.Dispose();
        await database.DisposeAsync();
        await bare.DisposeAsync();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public Task BareEndpointGet() => ConcurrentClients.RunAsync(RequestsPerClient, (_, _) => bareClient.GetStringAsync("Users/ann.json"));

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task DatabaseGet() => ConcurrentClients.RunAsync(RequestsPerClient, (_, _) => databaseClient.GetStringAsync("Users/ann.json"));

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task BareProcessGet() => ConcurrentClients.RunAsync(RequestsPerClient, (_, _) => bareProcessClient.GetStringAsync("Users/ann.json"));

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task StandaloneGet() => ConcurrentClients.RunAsync(RequestsPerClient, (_, _) => standaloneClient.GetStringAsync("Users/ann.json"));

    [Benchmark(OperationsPerInvoke = Requests)]
    public Task StandaloneLoggingGet() => ConcurrentClients.RunAsync(RequestsPerClient, (_, _) => loggingClient.GetStringAsync("Users/ann.json"));
}
