using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// PUT of a small document and PATCH of one member by 32 clients at once, and PUT, PATCH and POST by
/// one client, next to the bare rate of durable SQLite commits (WAL, synchronous=FULL), each commit
/// changing the stored value; and, to split a single write's time, a GET by one client (the database's round
/// trip) and a bare Kestrel endpoint making the bare commit for each PUT it is sent (the floor of a write over HTTP).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class WriteBenchmarks
{
    private const int Commits = 64;
    private const int WritesPerClient = 8;
    /// <summary>
    /// 32 clients * 8 writes = 256 operations per invocation.
    /// </summary>
    private const int Writes = ConcurrentClients.Clients * WritesPerClient;

    private BenchmarkDatabase database = null!;
    private HttpClient client = null!;
    private string bareDirectory = null!;
    private SqliteConnection bareConnection = null!;
    private SqliteCommand bareUpdate = null!;
    private BareEndpoint bareCommitting = null!;
    private HttpClient bareCommittingClient = null!;
    /// <summary>
    /// Incremented with Interlocked where clients run concurrently, and plainly where one writer
    /// runs alone.
    /// </summary>
    private long counter;

    [GlobalSetup]
    public async Task StartAsync()
    {
        database = await BenchmarkDatabase.StartAsync();
        client = ConcurrentClients.CreateHttpClient(database.Server.BaseUrl);
        bareDirectory = BenchmarkDatabase.NewDirectory();
        bareConnection = new SqliteConnection($"Data Source={Path.Combine(bareDirectory, "bare.db")};Pooling=False");
        bareConnection.Open();
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=FULL");
        Execute("CREATE TABLE t (k INTEGER PRIMARY KEY, v INTEGER NOT NULL)");
        Execute("INSERT INTO t VALUES (1, 0)");
        bareUpdate = bareConnection.CreateCommand();
        bareUpdate.CommandText = "UPDATE t SET v = $v WHERE k = 1";
        bareUpdate.Parameters.Add(new SqliteParameter("$v", 0L));
        bareUpdate.Prepare();
        bareCommitting = await BareEndpoint.StartAsync(CommitPutAsync);
        bareCommittingClient = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(bareCommitting.BaseUrl) };
    }

    /// <summary>The bare endpoint's PUT: the body read, stored by the bare commit, and sent back.</summary>
    private async Task CommitPutAsync(Microsoft.AspNetCore.Http.HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        bareUpdate.Parameters[0].Value = long.Parse(body, System.Globalization.CultureInfo.InvariantCulture);
        bareUpdate.ExecuteNonQuery();
        await BareEndpoint.AnswerAsync(context, Encoding.UTF8.GetBytes(body));
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        bareCommittingClient.Dispose();
        await bareCommitting.DisposeAsync();
        client.Dispose();
        await database.DisposeAsync();
        bareUpdate.Dispose();
        bareConnection.Dispose();
        Directory.Delete(bareDirectory, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Commits)]
    public void BareDurableCommit()
    {
        for (var i = 0; i < Commits; i++)
        {
            bareUpdate.Parameters[0].Value = ++counter;
            // No transaction is open, so SQLite commits each update on its own; wrapping the loop
            // in one would turn 64 durable commits into one.
            bareUpdate.ExecuteNonQuery();
        }
    }

    [Benchmark(OperationsPerInvoke = Commits)]
    public async Task BareCommitOverHttp()
    {
        for (var i = 0; i < Commits; i++)
        {
            using var content = new StringContent((++counter).ToString(System.Globalization.CultureInfo.InvariantCulture), Encoding.UTF8, "application/json");
            using var response = await bareCommittingClient.PutAsync("Users/solo/Score.json", content);
            response.EnsureSuccessStatusCode();
        }
    }

    /// <summary>
    /// Each client rewrites its own document, u0 to u31, so clients don't replace one another's
    /// data. With two dollar signs, single braces are literal: writer 3 at count 17 sends
    /// {"Name":"u3","Password":"p","Score":17}.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Writes)]
    public Task DatabasePutSmallDocument() => ConcurrentClients.RunAsync(WritesPerClient, (writer, _) =>
        SendAsync(HttpMethod.Put, $"Users/u{writer}.json", $$"""{"Name":"u{{writer}}","Password":"p","Score":{{Interlocked.Increment(ref counter)}}}"""));

    [Benchmark(OperationsPerInvoke = Writes)]
    public Task DatabasePatchOneMember() => ConcurrentClients.RunAsync(WritesPerClient, (writer, _) =>
        SendAsync(HttpMethod.Patch, $"Users/u{writer}.json", $$"""{"Score":{{Interlocked.Increment(ref counter)}}}"""));

    /// <summary>
    /// One client waits for each answer before the next write, so there are no concurrent writes to
    /// share a commit with.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Commits)]
    public async Task DatabasePutOneClient()
    {
        for (var i = 0; i < Commits; i++)
        {
            await SendAsync(HttpMethod.Put, "Users/solo/Score.json", (++counter).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The part of a single write that is not its commit: the round trip of a request at one connection.</summary>
    [Benchmark(OperationsPerInvoke = Commits)]
    public async Task DatabaseGetOneClient()
    {
        for (var i = 0; i < Commits; i++)
        {
            using var response = await client.GetAsync("Users/solo/Score.json");
            response.EnsureSuccessStatusCode();
        }
    }

    [Benchmark(OperationsPerInvoke = Commits)]
    public async Task DatabasePatchOneClient()
    {
        for (var i = 0; i < Commits; i++)
        {
            await SendAsync(HttpMethod.Patch, "Users/solo.json", $$"""{"Score":{{++counter}}}""");
        }
    }

    [Benchmark(OperationsPerInvoke = Commits)]
    public async Task DatabasePostOneClient()
    {
        for (var i = 0; i < Commits; i++)
        {
            await SendAsync(HttpMethod.Post, "Posts.json", $$"""{"n":{{++counter}}}""");
        }
    }

    private async Task SendAsync(HttpMethod method, string target, string body)
    {
        using var request = new HttpRequestMessage(method, target) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        using var response = await client.SendAsync(request);
        // A refused write throws, so a fast error answer can't pass as a fast write.
        response.EnsureSuccessStatusCode();
    }

    private void Execute(string sql)
    {
        using var command = bareConnection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
