/*
 * Measures the growth of a separate server process as streams open, and times opening them. The
 * memory and thread readings are taken once, in setup, and recorded as side figures under the
 * benchmark's name; the timed method then just opens and closes streams on the same server.
 * Keeping the server in its own process keeps the client side of 500 connections out of its
 * figures.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// What 500 open streams cost the server, read from its process: resident memory and threads before and
/// after they open (beside the time to open 500 streams and get their first events).
/// </summary>
[Config(typeof(Config))]
public class StreamMemoryBenchmarks
{
    private const int Streams = 500;

    private string directory = null!;
    private StandaloneDatabase server = null!;

    [GlobalSetup]
    public async Task StartAsync()
    {
        directory = BenchmarkDatabase.NewDirectory();
        server = await StandaloneDatabase.StartAsync(directory);
        // A first small round makes the server load and compile its streaming path, so that
        // one-time cost falls before the first reading.
        await OpenAndCloseAsync(20);
        await Task.Delay(1000);
        GC.Collect();
        var (memoryBefore, threadsBefore) = (server.ResidentBytes, server.Threads);
        // Held open until setup returns, so the second reading sees the streams open and the
        // benchmark starts after they are closed.
        await using var streams = new StreamClients(server.BaseUrl);
        for (var i = 0; i < Streams; i++)
        {
            await streams.OpenAsync($"Users/p{i}/Matches.json");
        }
        await Task.Delay(2000);
        var (memoryAfter, threadsAfter) = (server.ResidentBytes, server.Threads);
        var name = nameof(Open500Streams);
        SideFigures.Record(name, "Server RSS before MB", (memoryBefore / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture));
        SideFigures.Record(name, "Server RSS with 500 MB", (memoryAfter / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture));
        // Growth of 10 MB would be 10,240 KB / 500 = 20.5 KB per stream.
        SideFigures.Record(name, "KB per stream", ((memoryAfter - memoryBefore) / 1024.0 / Streams).ToString("0.0", CultureInfo.InvariantCulture));
        SideFigures.Record(name, "Server threads before/with", $"{threadsBefore}/{threadsAfter}");
    }

    [GlobalCleanup]
    public void Stop()
    {
        // The server has to exit before its data folder is deleted.
        server.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark]
    public Task Open500Streams() => OpenAndCloseAsync(Streams);

    private async Task OpenAndCloseAsync(int count)
    {
        await using var streams = new StreamClients(server.BaseUrl);
        // Opens all streams at once and waits for each one's first event; closing them on return
        // is part of the measured time.
        await Task.WhenAll(Enumerable.Range(0, count).Select(i => streams.OpenAsync($"Users/p{i}/Matches.json")));
    }

    private sealed class Config : InProcessDatabaseConfig
    {
        public Config() : base("Server RSS before MB", "Server RSS with 500 MB", "KB per stream", "Server threads before/with")
        {
        }
    }
}
