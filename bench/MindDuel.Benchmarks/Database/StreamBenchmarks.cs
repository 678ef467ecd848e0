/*
 * Measures write throughput at one location and, in parallel, how long each write takes to show up
 * as an event. The writer stamps a unique number with its send time, and the background watcher
 * parses that number out of the event and looks the stamp up. Setup opens the streams before the
 * first write, and cleanup turns the collected delays into side figures before it shuts anything
 * down. The dictionary and the bag are concurrent because writer and watcher touch them from
 * different threads.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// One client writing as fast as it can (PUT, one after another) while 0 or 500 idle streams are open on
/// other locations, and one stream watches the written location: write throughput with and without the
/// streams, and the p99 delay from sending a write to its event arriving on the watching stream.
/// </summary>
[Config(typeof(Config))]
public class StreamBenchmarks
{
    private const int WritesPerInvoke = 64;

    /// <summary>
    /// Send timestamps keyed by the number written; the watcher removes an entry when its event
    /// arrives, so the map holds just the unmatched writes.
    /// </summary>
    private readonly ConcurrentDictionary<long, long> sentAt = new();
    private readonly ConcurrentBag<double> delays = [];
    private BenchmarkDatabase database = null!;
    private HttpClient writer = null!;
    private StreamClients streams = null!;
    private Task watching = Task.CompletedTask;
    private CancellationTokenSource stop = new();
    private long counter;

    [Params(0, 500)]
    public int IdleStreams { get; set; }

    [GlobalSetup]
    public async Task StartAsync()
    {
        database = await BenchmarkDatabase.StartAsync();
        writer = new HttpClient { BaseAddress = new Uri(database.Server.BaseUrl) };
        streams = new StreamClients(database.Server.BaseUrl);
        for (var i = 0; i < IdleStreams; i++)
        {
            await streams.OpenAsync($"Users/idle{i}/Matches.json");
        }
        var watcher = await streams.OpenAsync("Hot.json");
        // Left running without an await; StopAsync waits for it.
        watching = WatchAsync(watcher);
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        var ordered = delays.Order().ToArray();
        if (ordered.Length > 0)
        {
            // Must equal the name the summary column builds from the method and its parameter, for
            // example OneWriterPut(500).
            var caseName = SideFigures.CaseName(nameof(OneWriterPut), IdleStreams.ToString(CultureInfo.InvariantCulture));
            SideFigures.Record(caseName, "Event p50 ms", ordered[ordered.Length / 2].ToString("0.000", CultureInfo.InvariantCulture));
            // The index is cut down to a whole number: 6400 delays give 6336, and 64 give 63, the
            // last one. It stays below the length, so any non-empty set works.
            SideFigures.Record(caseName, "Event p99 ms", ordered[(int)(ordered.Length * 0.99)].ToString("0.000", CultureInfo.InvariantCulture));
            SideFigures.Record(caseName, "Events", ordered.Length.ToString(CultureInfo.InvariantCulture));
        }
        await stop.CancelAsync();
        await streams.DisposeAsync();
        // The watcher checks the flag between events and may be waiting in a read, so the streams
        // are closed first. The empty continuation keeps the exception of that broken read from
        // failing the cleanup.
        await watching.ContinueWith(_ => { }, TaskScheduler.Default);
        writer.Dispose();
        await database.DisposeAsync();
    }

    [Benchmark(OperationsPerInvoke = WritesPerInvoke)]
    public async Task OneWriterPut()
    {
        for (var i = 0; i < WritesPerInvoke; i++)
        {
            var value = Interlocked.Increment(ref counter);
            // Stamped before the request goes out, because the event can arrive before the PUT's
            // own response does.
            sentAt[value] = Stopwatch.GetTimestamp();
            using var content = new StringContent(value.ToString(CultureInfo.InvariantCulture), Encoding.UTF8, "application/json");
            using var response = await writer.PutAsync("Hot.json", content);
            response.EnsureSuccessStatusCode();
        }
    }

    /// <summary>Each event is {"path":"/","data":N}; its delay is measured from the moment write N was sent.</summary>
    private async Task WatchAsync(StreamReader watcher)
    {
        while (!stop.IsCancellationRequested)
        {
            var data = await StreamClients.NextDataAsync(watcher);
            var arrived = Stopwatch.GetTimestamp();
            // A bare null holds no number, so it is skipped before the parse.
            if (data == "null")
            {
                continue;
            }
            // Takes what lies between the last colon and the closing brace: {"path":"/","data":42}
            // gives 42.
            var value = long.Parse(data[(data.LastIndexOf(':') + 1)..^1], CultureInfo.InvariantCulture);
            if (sentAt.TryRemove(value, out var sent))
            {
                delays.Add(Stopwatch.GetElapsedTime(sent, arrived).TotalMilliseconds);
            }
        }
    }

    private sealed class Config() : InProcessDatabaseConfig("Event p50 ms", "Event p99 ms", "Events");
}
