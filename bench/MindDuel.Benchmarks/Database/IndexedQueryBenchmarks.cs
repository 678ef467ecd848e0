/*
 * Times one query, the leaderboard's highest scores, on two database servers seeded with the same
 * tree, where only one has rules naming PlayerScore as an index. Setup fetches the answer from
 * both, insists that the bytes agree, and gives them to a bare endpoint as the floor for HTTP
 * alone. The benchmarks then read from either server, or write a score to the indexed one and read
 * after it. The scanned server is never written, so its content stays as seeded.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// The leaderboard's top-20 query over 1,000 and 100,000 entries: on a server whose rules index the score
/// (".indexOn": "PlayerScore") and on one without rules (a scan), right after a score write each time, so
/// the index has to follow it; beside the bare endpoint sending the query's answer.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class IndexedQueryBenchmarks
{
    private const string TopQuery = "Leaderboard.json?orderBy=%22PlayerScore%22&limitToLast=20";
    private const string Rules = """{"rules":{".read":true,".write":true,"Leaderboard":{".indexOn":["PlayerScore"]}}}""";

    private BenchmarkDatabase indexed = null!;
    private BenchmarkDatabase scanned = null!;
    private BareEndpoint bare = null!;
    private HttpClient indexedClient = null!;
    private HttpClient scannedClient = null!;
    private HttpClient bareClient = null!;
    /// <summary>
    /// Counts the writes across invocations. It is a plain int, which is enough because the writes
    /// are made one after another.
    /// </summary>
    private int score;

    [Params(1_000, 100_000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public async Task StartAsync()
    {
        var tree = $"{{\"Leaderboard\":{Leaderboard(Entries)}}}";
        indexed = await BenchmarkDatabase.StartWithTreeAsync(tree, Rules);
        scanned = await BenchmarkDatabase.StartWithTreeAsync(tree);
        indexedClient = new HttpClient { BaseAddress = new Uri(indexed.Server.BaseUrl) };
        scannedClient = new HttpClient { BaseAddress = new Uri(scanned.Server.BaseUrl) };
        var answer = await scannedClient.GetByteArrayAsync(TopQuery);
        var fromIndex = await indexedClient.GetByteArrayAsync(TopQuery);
        // Both servers still hold the identical seed here, so equal bytes show that the index
        // picks and orders entries as the scan does. A mismatch fails the setup before anything is
        // timed.
        if (!answer.AsSpan().SequenceEqual(fromIndex))
        {
            throw new InvalidOperationException("The indexed query answered other bytes than the scan.");
        }
        bare = await BareEndpoint.StartAsync(answer);
        bareClient = new HttpClient { BaseAddress = new Uri(bare.BaseUrl) };
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        indexedClient.Dispose();
        scannedClient.Dispose();
        bareClient.Dispose();
        await indexed.DisposeAsync();
        await scanned.DisposeAsync();
        await bare.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public Task<byte[]> BareEndpointAnswer() => bareClient.GetByteArrayAsync(TopQuery);

    [Benchmark]
    public Task<byte[]> IndexedQuery() => indexedClient.GetByteArrayAsync(TopQuery);

    [Benchmark]
    public Task<byte[]> ScannedQuery() => scannedClient.GetByteArrayAsync(TopQuery);

    [Benchmark]
    public async Task<byte[]> IndexedQueryAfterWrite()
    {
        await WriteScoreAsync(indexedClient);
        return await indexedClient.GetByteArrayAsync(TopQuery);
    }

    /// <summary>
    /// The write alone, whose time is the part of IndexedQueryAfterWrite that does not belong to
    /// the query.
    /// </summary>
    [Benchmark]
    public async Task<byte[]> ScoreWrite() => await WriteScoreAsync(indexedClient);

    private async Task<byte[]> WriteScoreAsync(HttpClient client)
    {
        // Only this line advances the counter, so the path below reuses the same number and name_k
        // receives score k. With 1,000 entries the first write takes name_1 from 919 to 1, and the
        // 1,000th wraps to name_0.
        using var content = new StringContent((++score % Entries).ToString(CultureInfo.InvariantCulture));
        using var response = await client.PutAsync($"Leaderboard/name_{score % Entries}/PlayerScore.json", content);
        return await response.EnsureSuccessStatusCode().Content.ReadAsByteArrayAsync();
    }

    private static string Leaderboard(int entries)
    {
        var json = new StringBuilder("{");
        for (var i = 0; i < entries; i++)
        {
            // 7919 shares no factor with 1,000 or 100,000, so the scores are 0 to entries - 1 in
            // scattered order without ties: with 1,000 entries name_1 gets 919 and name_2 gets
            // 838. The largest product, 99,999 * 7919, still fits an int.
            json.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"\"name_{i}\":{{\"PlayerName\":\"name_{i}\",\"PlayerScore\":{i * 7919 % entries}}}");
        }
        return json.Append('}').ToString();
    }
}
