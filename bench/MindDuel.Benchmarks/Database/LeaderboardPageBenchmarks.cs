/*
 * Compares two ways of getting the figures for a leaderboard page, with a plain byte transfer as
 * the baseline. Setup imports a generated collection into a fresh database, reads it whole once,
 * and hands those bytes to the bare endpoint so both servers answer the same body. It also records
 * the body sizes as side figures under the benchmark method names, which is how the summary column
 * finds them. Both database benchmarks return a sum built from the parsed scores, so the parsing
 * and sorting feed a result.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using MindDuel.Online;
using MindDuel.Online.Access;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// What opening the leaderboard page of 100,000 players costs: the whole collection read and parsed and
/// sorted (the path for a database without queries), against the score query of the places drawn plus the
/// player's own entry; beside the bare endpoint sending the whole collection's bytes. Bytes are the answers' bodies.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class LeaderboardPageBenchmarks
{
    private const int Entries = 100_000;
    private const int Places = 20;
    /// <summary>
    /// The %22 is an encoded double quote around the child name. The limit is one more than Places,
    /// so with 21 entries returned, Take(Places) leaves the lowest out of the sum.
    /// </summary>
    private const string TopQuery = "Leaderboard.json?orderBy=%22PlayerScore%22&limitToLast=21";
    /// <summary>
    /// Entry 4242 has the score 4242 * 7919 % 100,000 = 92,398, which is outside the top 21, so the
    /// query's answer doesn't contain it.
    /// </summary>
    private const string OwnEntry = "Leaderboard/name_4242.json";

    private BenchmarkDatabase database = null!;
    private BareEndpoint bare = null!;
    private HttpClient databaseClient = null!;
    private HttpClient bareClient = null!;

    [GlobalSetup]
    public async Task StartAsync()
    {
        database = await BenchmarkDatabase.StartWithTreeAsync($"{{\"Leaderboard\":{Leaderboard()}}}");
        databaseClient = new HttpClient { BaseAddress = new Uri(database.Server.BaseUrl) };
        var whole = await databaseClient.GetByteArrayAsync("Leaderboard/.json");
        bare = await BareEndpoint.StartAsync(whole);
        bareClient = new HttpClient { BaseAddress = new Uri(bare.BaseUrl) };
        var query = await databaseClient.GetByteArrayAsync(TopQuery);
        var own = await databaseClient.GetByteArrayAsync(OwnEntry);
        SideFigures.Record(nameof(BareEndpointWhole), "Bytes read", whole.Length.ToString("N0"));
        SideFigures.Record(nameof(WholeCollectionReadParseSort), "Bytes read", whole.Length.ToString("N0"));
        SideFigures.Record(nameof(TopPlacesQueryAndOwnEntry), "Bytes read", (query.Length + own.Length).ToString("N0"));
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        databaseClient.Dispose();
        bareClient.Dispose();
        await database.DisposeAsync();
        await bare.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public Task<byte[]> BareEndpointWhole() => bareClient.GetByteArrayAsync("Leaderboard/.json");

    [Benchmark]
    public async Task<int> WholeCollectionReadParseSort()
    {
        var entries = new List<LeaderboardController.LeaderboardData>();
        LeaderboardCollectionParser.Parse(await databaseClient.GetStringAsync("Leaderboard/.json"), entries);
        LeaderboardController.Sort(entries);
        return entries.Take(Places).Sum(entry => entry.PlayerScore);
    }

    [Benchmark]
    public async Task<int> TopPlacesQueryAndOwnEntry()
    {
        // Started before the query and awaited last, so the two requests overlap and the measured
        // time is not the sum of both.
        var own = databaseClient.GetStringAsync(OwnEntry);
        var entries = new List<LeaderboardController.LeaderboardData>();
        LeaderboardCollectionParser.Parse(await databaseClient.GetStringAsync(TopQuery), entries);
        // Sorted highest first here, so the result doesn't depend on the order of entries in the
        // answer.
        entries.Sort((a, b) => b.PlayerScore.CompareTo(a.PlayerScore));
        return entries.Take(Places).Sum(entry => entry.PlayerScore) + (await own).Length;
    }

    /// <summary>Every score from 0 to 99,999 once, in a shuffled key order.</summary>
    private static string Leaderboard()
    {
        var json = new StringBuilder("{");
        for (var i = 0; i < Entries; i++)
        {
            // 7919 shares no factor with 100,000, so the remainders never repeat: entry 1 gets
            // 7919, entry 13 gets 102,947 % 100,000 = 2947. The largest product, about 792
            // million, still fits an int; a larger Entries or multiplier could overflow.
            json.Append(i == 0 ? "" : ",").Append($"\"name_{i}\":{{\"PlayerName\":\"name_{i}\",\"PlayerScore\":{i * 7919 % Entries}}}");
        }
        return json.Append('}').ToString();
    }

    private sealed class Config() : InProcessDatabaseConfig("Bytes read");
}
