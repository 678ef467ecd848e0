/*
 * Measures how long one write takes to reach 1,000 open event streams, on the database or on the
 * bare streaming server. Each benchmark has its own setup and cleanup, so just one of the two
 * servers runs at a time. The writer publishes a number, a countdown and a start time, sends the
 * PUT and waits; every listener loop that hears that number records its delay and counts down, and
 * the last one releases the writer. This shared state describes a single write, so writes must not
 * overlap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// One PUT heard by 1,000 listeners of the written location, each on a connection of its own: the time from
/// sending the write until the last listener has its event, and the delay of every listener's event (p50, p99),
/// for the database and for the bare streaming endpoint, which only writes the event to every open answer.
/// </summary>
[Config(typeof(Config))]
public class ListenerFanOutBenchmarks
{
    private const int Listeners = 1000;
    private const string Location = "Hot.json";

    private readonly ListenerTimes database = new(Listeners);
    private readonly ListenerTimes bare = new(Listeners);
    private BenchmarkDatabase server = null!;
    private BareStreamEndpoint bareServer = null!;

    [GlobalSetup(Target = nameof(DatabaseWriteHeard))]
    public async Task StartDatabaseAsync()
    {
        server = await BenchmarkDatabase.StartAsync();
        await database.OpenAsync(server.Server.BaseUrl, Location);
    }

    [GlobalSetup(Target = nameof(BareWriteHeard))]
    public async Task StartBareAsync()
    {
        bareServer = await BareStreamEndpoint.StartAsync();
        await bare.OpenAsync(bareServer.BaseUrl, Location);
    }

    [GlobalCleanup(Target = nameof(DatabaseWriteHeard))]
    public async Task StopDatabaseAsync()
    {
        // The figures are taken before the listeners are torn down, and the listeners hang up
        // before their server stops.
        database.RecordFigures(nameof(DatabaseWriteHeard));
        await database.DisposeAsync();
        await server.DisposeAsync();
    }

    [GlobalCleanup(Target = nameof(BareWriteHeard))]
    public async Task StopBareAsync()
    {
        bare.RecordFigures(nameof(BareWriteHeard));
        // The bare server holds each GET open until its client hangs up, so the listeners have to
        // go first.
        await bare.DisposeAsync();
        await bareServer.DisposeAsync();
    }

    [Benchmark(Baseline = true)]
    public Task BareWriteHeard() => bare.WriteAndHearAsync(Location);

    [Benchmark]
    public Task DatabaseWriteHeard() => database.WriteAndHearAsync(Location);

    /// <summary>
    /// The column names are the same strings that RecordFigures passes along; change them together.
    /// </summary>
    private sealed class Config() : InProcessDatabaseConfig("Event p50 ms", "Event p99 ms", "Events");

    /// <summary>A writer and the listeners of one server, and the delay of each event they heard.</summary>
    private sealed class ListenerTimes(int listeners) : IAsyncDisposable
    {
        /// <summary>
        /// Filled by all listener loops and guarded by locking the list itself. It is never
        /// cleared, so the percentiles cover every write since setup, whatever stage of the run it
        /// belonged to.
        /// </summary>
        private readonly List<double> delays = [];
        private readonly CancellationTokenSource stop = new();
        private readonly List<Task> listening = [];
        private StreamClients streams = null!;
        private HttpClient writer = null!;
        private long value;
        private long sentAt;
        /// <summary>
        /// Listeners that have yet to hear the current write.
        /// </summary>
        private int waiting;
        private TaskCompletionSource allHeard = new();

        public async Task OpenAsync(string baseUrl, string location)
        {
            writer = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(baseUrl) };
            streams = new StreamClients(baseUrl);
            for (var i = 0; i < listeners; i++)
            {
                // Streams are opened one by one and each is awaited, so every listener is
                // connected before the first write can count on it.
                var reader = await streams.OpenAsync(location);
                listening.Add(Task.Run(() => ListenAsync(reader)));
            }
        }

        public async Task WriteAndHearAsync(string location)
        {
            // The number, the completion source, the countdown and the start time must all be in
            // place before the PUT leaves, because listeners can hear the event before the PUT is
            // answered.
            var written = Interlocked.Increment(ref value);
            // Without this option the last listener's TrySetResult could run the rest of the
            // benchmark inline on that listener's loop and keep it from reading.
            allHeard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Volatile.Write(ref waiting, listeners);
            Volatile.Write(ref sentAt, Stopwatch.GetTimestamp());
            using var content = new StringContent(written.ToString(CultureInfo.InvariantCulture), Encoding.UTF8, "application/json");
            using var response = await writer.PutAsync(location, content);
            response.EnsureSuccessStatusCode();
            // The PUT's answer and the last event can come in either order; the measured time ends
            // when both are in.
            await allHeard.Task;
        }

        public void RecordFigures(string benchmark)
        {
            lock (delays)
            {
                if (delays.Count == 0)
                {
                    return;
                }
                delays.Sort();
                // With 1,000 delays this is index 500, and the p99 below is index 990 of the
                // ascending list. Both indexes stay below Count, even for a single delay.
                SideFigures.Record(benchmark, "Event p50 ms", delays[delays.Count / 2].ToString("0.000", CultureInfo.InvariantCulture));
                SideFigures.Record(benchmark, "Event p99 ms", delays[(int)(delays.Count * 0.99)].ToString("0.000", CultureInfo.InvariantCulture));
                SideFigures.Record(benchmark, "Events", delays.Count.ToString(CultureInfo.InvariantCulture));
            }
        }

        public async ValueTask DisposeAsync()
        {
            // Cancelling alone does not wake a loop that is waiting in a read, since the token is
            // not passed to it. Disposing the streams ends those reads, and the empty continuation
            // lets the wait finish normally even if they ended in exceptions.
            await stop.CancelAsync();
            await streams.DisposeAsync();
            await Task.WhenAll(listening).ContinueWith(_ => { }, TaskScheduler.Default);
            writer.Dispose();
        }

        /// <summary>Each event carries the written number; its delay runs from the moment that write was sent.</summary>
        private async Task ListenAsync(StreamReader reader)
        {
            while (!stop.IsCancellationRequested)
            {
                var data = await StreamClients.NextDataAsync(reader);
                // Taken before parsing and before waiting for the lock, so neither adds to the
                // delay.
                var arrived = Stopwatch.GetTimestamp();
                // A keep-alive's data is null.
                if (!long.TryParse(data.AsSpan()[(data.LastIndexOf(':') + 1)..^1], CultureInfo.InvariantCulture, out var heard)
                    || heard != Volatile.Read(ref value))
                {
                    // The slice runs from the last colon to just before the closing brace:
                    // {"path":"/","data":7} gives 7, while the first event on the bare server
                    // gives null and is skipped. A number other than the current write's is
                    // skipped too, so it cannot disturb the countdown.
                    continue;
                }
                var delay = Stopwatch.GetElapsedTime(Volatile.Read(ref sentAt), arrived).TotalMilliseconds;
                lock (delays)
                {
                    delays.Add(delay);
                }
                // The delay is stored before counting down, so once the writer is released the
                // list holds every delay of its write. The atomic decrement lets exactly one
                // listener see zero.
                if (Interlocked.Decrement(ref waiting) == 0)
                {
                    allHeard.TrySetResult();
                }
            }
        }
    }
}
