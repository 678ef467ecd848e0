/*
 * Compares the cost of small requests on two database servers that differ only in whether the
 * game's rules are enforced. Setup starts both, keeps them in a dictionary keyed by that flag, and
 * seeds each with the same player documents. Every benchmark is a thin wrapper that picks a server
 * by the flag and runs a fixed number of requests, either in sequence or spread over 32 concurrent
 * clients. The request counts double as OperationsPerInvoke, so loops and attributes must keep
 * using the same constants for the per-request times to hold.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MindDuel.Database;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// Small GET and PUT of a player's documents at 1 and 32 connections, on a server enforcing the game's rules
/// (database.rules.json) beside the same server without rules, in one run; each category's baseline is the
/// server without rules. <see cref="RulesJudgingBenchmarks"/> times the judging of a turn's writes alone.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 30, iterationCount: 10)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RulesBenchmarks
{
    private const int RequestsPerClient = 32;
    /// <summary>
    /// 32 clients times 32 requests, 1,024 for each invocation.
    /// </summary>
    private const int Requests = ConcurrentClients.Clients * RequestsPerClient;
    private const int OneClientRequests = 64;
    private const string Document = """{"Name":"ann","Password":"$argon2id$v=19$m=65536,t=3,p=1$c2FsdHNhbHQ$aGFzaGhhc2hoYXNo","Score":12}""";

    /// <summary>
    /// False is the server without rules, true the one with them. Filled in setup and only read
    /// while benchmarks run, so concurrent clients can share it without a lock.
    /// </summary>
    private readonly Dictionary<bool, (LocalDatabaseServer Server, string Directory, HttpClient Client)> servers = [];
    private long counter;

    [GlobalSetup]
    public async Task StartAsync()
    {
        foreach (var rules in new[] { false, true })
        {
            var directory = BenchmarkDatabase.NewDirectory();
            var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
            {
                DataDirectory = directory,
                Port = 0,
                RulesFile = rules ? RulesJudgingBenchmarks.GameRulesFile : null,
            });
            var client = ConcurrentClients.CreateHttpClient(server.BaseUrl);
            // Must be stored before seeding, because SendAsync looks its client up here.
            servers[rules] = (server, directory, client);
            for (var writer = 0; writer < ConcurrentClients.Clients; writer++)
            {
                // Gives every concurrent writer a document of its own, so the score writes later
                // land in existing documents and no two clients write the same one. The name is
                // replaced to match the path, as in Users/u3 with the name u3.
                await SendAsync(rules, HttpMethod.Put, $"Users/u{writer}.json", Document.Replace("ann", $"u{writer}", StringComparison.Ordinal));
            }
            await SendAsync(rules, HttpMethod.Put, "Users/ann.json", Document);
        }
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        foreach (var (server, directory, client) in servers.Values)
        {
            // The client goes first, then the server, and the folder last, because the server
            // keeps its data there while it runs.
            client.Dispose();
            await server.DisposeAsync();
            Directory.Delete(directory, recursive: true);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = OneClientRequests), BenchmarkCategory("GET, 1 connection")]
    public Task GetOneClientOpen() => GetOneClient(rules: false);

    [Benchmark(OperationsPerInvoke = OneClientRequests), BenchmarkCategory("GET, 1 connection")]
    public Task GetOneClientRules() => GetOneClient(rules: true);

    /// <summary>
    /// The reported time is the whole batch divided by 1,024, not one request's latency. If the
    /// batch takes 102.4 ms, the result is 0.1 ms, although with 32 requests in flight each took
    /// about 3.2 ms.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Requests), BenchmarkCategory("GET, 32 connections")]
    public Task Get32ClientsOpen() => Get32Clients(rules: false);

    [Benchmark(OperationsPerInvoke = Requests), BenchmarkCategory("GET, 32 connections")]
    public Task Get32ClientsRules() => Get32Clients(rules: true);

    [Benchmark(Baseline = true, OperationsPerInvoke = OneClientRequests), BenchmarkCategory("PUT, 1 connection")]
    public Task PutOneClientOpen() => PutOneClient(rules: false);

    [Benchmark(OperationsPerInvoke = OneClientRequests), BenchmarkCategory("PUT, 1 connection")]
    public Task PutOneClientRules() => PutOneClient(rules: true);

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests), BenchmarkCategory("PUT, 32 connections")]
    public Task Put32ClientsOpen() => Put32Clients(rules: false);

    [Benchmark(OperationsPerInvoke = Requests), BenchmarkCategory("PUT, 32 connections")]
    public Task Put32ClientsRules() => Put32Clients(rules: true);

    /// <summary>
    /// Each request is awaited before the next, so one connection is enough even though the
    /// client's pool allows 32.
    /// </summary>
    private async Task GetOneClient(bool rules)
    {
        for (var i = 0; i < OneClientRequests; i++)
        {
            await servers[rules].Client.GetStringAsync("Users/ann.json");
        }
    }

    /// <summary>
    /// All clients read the same document, unlike the concurrent PUTs, which are spread over one
    /// document per client.
    /// </summary>
    private Task Get32Clients(bool rules) =>
        ConcurrentClients.RunAsync(RequestsPerClient, (_, _) => servers[rules].Client.GetStringAsync("Users/ann.json"));

    /// <summary>The write a finished game makes: one member of the player's document.</summary>
    private async Task PutOneClient(bool rules)
    {
        for (var i = 0; i < OneClientRequests; i++)
        {
            await SendAsync(rules, HttpMethod.Put, "Users/ann/Score.json", Next());
        }
    }

    private Task Put32Clients(bool rules) =>
        ConcurrentClients.RunAsync(RequestsPerClient, (writer, _) => SendAsync(rules, HttpMethod.Put, $"Users/u{writer}/Score.json", Next()));

    /// <summary>
    /// Incremented atomically because 32 writers draw from it at once, so successive writes carry
    /// changing values. The remainder keeps the number between 0 and 2,147,483,646.
    /// </summary>
    private string Next() => (Interlocked.Increment(ref counter) % int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private async Task SendAsync(bool rules, HttpMethod method, string target, string body)
    {
        using var request = new HttpRequestMessage(method, target) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        using var response = await servers[rules].Client.SendAsync(request);
        // A write refused by the rules throws here, so a refusal cannot be timed as if it were a
        // completed write.
        response.EnsureSuccessStatusCode();
    }
}
