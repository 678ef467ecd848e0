using System.Text;
using BenchmarkDotNet.Attributes;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// GET of a 100,000-entry leaderboard, next to a bare endpoint answering the same bytes, repeated (the
/// answer may come from rendered bytes) and right after a write (it must be read from the file);
/// and the shallow GET of that collection (its keys only), next to a bare endpoint answering its bytes
/// and to a GET of one small entry on the same server; and both reads right after a write elsewhere
/// (a user's score, which leaves the leaderboard's cached answers as they are).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CollectionReadBenchmarks
{
    private const int Entries = 100_000;
    private const string InsideWrite = "Leaderboard/name_1/PlayerScore.json";
    private const string UnrelatedWrite = "Users/zz/Score.json";

    private BenchmarkDatabase database = null!;
    private BareEndpoint bare = null!;
    private BareEndpoint bareShallow = null!;
    private HttpClient databaseClient = null!;
    private HttpClient bareClient = null!;
    private HttpClient bareShallowClient = null!;
    private int score;

    [GlobalSetup]
    public async Task StartAsync()
    {
        database = await BenchmarkDatabase.StartWithTreeAsync($"{{\"Leaderboard\":{Leaderboard()}}}");
        databaseClient = new HttpClient { BaseAddress = new Uri(database.Server.BaseUrl) };
        var answer = await databaseClient.GetByteArrayAsync("Leaderboard.json");
        bare = await BareEndpoint.StartAsync(answer);
        bareClient = new HttpClient { BaseAddress = new Uri(bare.BaseUrl) };
        bareShallow = await BareEndpoint.StartAsync(await databaseClient.GetByteArrayAsync("Leaderboard.json?shallow=true"));
        bareShallowClient = new HttpClient { BaseAddress = new Uri(bareShallow.BaseUrl) };
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        databaseClient.Dispose();
        bareClient.Dispose();
        bareShallowClient.Dispose();
        await database.DisposeAsync();
        await bare.DisposeAsync();
        await bareShallow.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public Task<byte[]> BareEndpointGet() => bareClient.GetByteArrayAsync("Leaderboard.json");

    [Benchmark]
    public Task<byte[]> DatabaseGet() => databaseClient.GetByteArrayAsync("Leaderboard.json");

    [Benchmark]
    public Task<byte[]> DatabaseGetAfterWrite() => ReadAfterWriteAsync(InsideWrite, "Leaderboard.json");

    [Benchmark]
    public Task<byte[]> DatabaseGetAfterUnrelatedWrite() => ReadAfterWriteAsync(UnrelatedWrite, "Leaderboard.json");

    [Benchmark]
    public Task<byte[]> DatabaseShallowGetAfterWrite() => ReadAfterWriteAsync(InsideWrite, "Leaderboard.json?shallow=true");

    [Benchmark]
    public Task<byte[]> DatabaseShallowGetAfterUnrelatedWrite() => ReadAfterWriteAsync(UnrelatedWrite, "Leaderboard.json?shallow=true");

    [Benchmark]
    public Task<byte[]> BareEndpointShallowGet() => bareShallowClient.GetByteArrayAsync("Leaderboard.json");

    [Benchmark]
    public Task<byte[]> DatabaseShallowGet() => databaseClient.GetByteArrayAsync("Leaderboard.json?shallow=true");

    [Benchmark]
    public Task<byte[]> DatabaseSmallGet() => databaseClient.GetByteArrayAsync("Leaderboard/name_500.json");

    /// <summary>Writes a score at <paramref name="writePath"/>, then reads <paramref name="readTarget"/>.</summary>
    private async Task<byte[]> ReadAfterWriteAsync(string writePath, string readTarget)
    {
        using var content = new StringContent((++score % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        (await databaseClient.PutAsync(writePath, content)).EnsureSuccessStatusCode();
        return await databaseClient.GetByteArrayAsync(readTarget);
    }

    private static string Leaderboard()
    {
        var json = new StringBuilder("{");
        for (var i = 0; i < Entries; i++)
        {
            json.Append(i == 0 ? "" : ",").Append($"\"name_{i}\":{{\"PlayerName\":\"name_{i}\",\"PlayerScore\":{i % 1000}}}");
        }
        return json.Append('}').ToString();
    }
}
