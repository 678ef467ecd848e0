using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using MindDuel.Online.Pending;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Storage;

namespace MindDuel.Benchmarks.Outbox;

/// <summary>
/// What keeping the outbox on disk costs per change, with a handful of entries (a turn or two) and with 200 (a long
/// offline spell): the whole file rewritten and flushed on the frame thread (the earlier way), an append-only log (one
/// line per change, flushed; its frame thread would only serialize the changed entry), and the write-behind file the
/// game uses (the frame thread serializes and hands over; a thread of its own writes the newest contents, skipping
/// those replaced meanwhile). "OnDisk" methods wait until a turn's six changes are on disk.
/// </summary>
[MemoryDiagnoser]
public class OutboxSaveBenchmarks
{
    private string folder = null!;
    private OutboxContents contents = null!;
    private OutboxFile file = null!;
    private readonly MainThreadQueue frameThread = new();
    private OutboxSaver saver = null!;
    private FileStream log = null!;
    private long version;

    [Params(5, 200)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("mindduel-outbox-bench-").FullName;
        contents = new OutboxContents { Entries = [.. Enumerable.Range(0, Entries).Select(Turn)] };
        file = new OutboxFile(Path.Combine(folder, OutboxFile.FileName));
        saver = new OutboxSaver(file, frameThread, _ => { });
        log = new FileStream(Path.Combine(folder, "outbox.log"), FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    [Benchmark(Baseline = true)]
    public void WholeFileRewriteOnFrameThread() => AtomicFile.WriteAllText(file.FilePath, OutboxFile.Serialize(contents));

    [Benchmark]
    public void AppendLogLineOnDisk()
    {
        log.Write(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(contents.Entries[^1]) + "\n"));
        log.Flush(flushToDisk: true);
    }

    [Benchmark]
    public string AppendLogFrameThread() => JsonSerializer.Serialize(contents.Entries[^1]);

    [Benchmark]
    public void WriteBehindFrameThread()
    {
        // What the outbox hands over: a copy of every entry (the saver serializes it on its own thread).
        saver.Save(new OutboxContents { Entries = contents.Entries.ConvertAll(e => e.Stored()), Scores = new(contents.Scores) }, ++version);
        // The frame loop runs what the saver told back.
        frameThread.RunPending();
    }

    [Benchmark(OperationsPerInvoke = 6)]
    public void WholeFileRewriteTurnOnDisk()
    {
        for (var change = 0; change < 6; change++)
        {
            WholeFileRewriteOnFrameThread();
        }
    }

    [Benchmark(OperationsPerInvoke = 6)]
    public void WriteBehindTurnOnDisk()
    {
        for (var change = 0; change < 6; change++)
        {
            WriteBehindFrameThread();
        }
        saver.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        saver.Flush();
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // A turn's entry as the game queues one: the claim, the copy and both turn times.
    private static OutboxEntry Turn(int n) => new()
    {
        Account = "ann",
        Lane = "match:ann/friend" + n,
        Writes =
        [
            new OutboxWrite
            {
                Path = "Users/ann/Matches/friend" + n + ".json", Kind = OutboxWriteKind.Guarded, Decides = true,
                Expect = "{\"myScore\":0,\"otherScore\":6,\"gameTypeID\":6}", Body = "{\"myScore\":9,\"gameTypeID\":6}",
                ShownAt = "Users/ann/Matches/friend" + n + ".json", Shown = "{\"myScore\":9,\"gameTypeID\":6}",
            },
            new OutboxWrite { Path = "Users/friend" + n + "/Matches/ann.json", Kind = OutboxWriteKind.Copy, Source = "Users/ann/Matches/friend" + n + ".json" },
            new OutboxWrite { Path = "Turns/ann/friend" + n + ".json", Kind = OutboxWriteKind.Put, Body = "{\"time\":{\".sv\":\"timestamp\"}}", FallbackBody = "{\"time\":1799010891023}" },
            new OutboxWrite { Path = "Turns/friend" + n + "/ann.json", Kind = OutboxWriteKind.Put, Body = "{\"time\":{\".sv\":\"timestamp\"}}", FallbackBody = "{\"time\":1799010891023}" },
        ],
    };
}
