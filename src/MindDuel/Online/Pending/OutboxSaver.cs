using MindDuel.Platform.Routines;

namespace MindDuel.Online.Pending;

/// <summary>
/// Writes the outbox file behind the frame thread. Each save hands in a copy of the whole contents with its version;
/// a thread of its own serializes and writes the newest one (atomically, flushed to disk) and skips those a newer one
/// has replaced meanwhile, then tells the version on the frame thread. The thread is a foreground one that ends when
/// nothing is left to write, so closing the game waits for the last save instead of cutting it off.
/// </summary>
public sealed class OutboxSaver(OutboxFile file, MainThreadQueue frameThread, Action<long> onStored)
{
    private readonly Lock gate = new();
    private OutboxContents? waiting;
    private long waitingVersion;
    private Thread? writer;

    /// <param name="contents">Not changed after this call: the saver reads it on its own thread.</param>
    public void Save(OutboxContents contents, long version)
    {
        lock (gate)
        {
            waiting = contents;
            waitingVersion = version;
            if (writer is not null)
            {
                return;
            }
            // Counted as background work, so that a host stepping frames as results come waits for the disk too.
            frameThread.BeginJob();
            writer = new Thread(WriteAll) { IsBackground = false, Name = "outbox file" };
            writer.Start();
        }
    }

    /// <summary>Blocks until everything handed in is on disk (when the game closes).</summary>
    public void Flush()
    {
        while (true)
        {
            Thread? running;
            lock (gate)
            {
                running = writer;
            }
            if (running is null)
            {
                return;
            }
            running.Join();
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            OutboxContents contents;
            long version;
            lock (gate)
            {
                contents = waiting!;
                version = waitingVersion;
                waiting = null;
            }
            // A failed write has left its error line; the entries are sent all the same rather than held for good.
            file.Write(OutboxFile.Serialize(contents));
            lock (gate)
            {
                if (waiting is null)
                {
                    writer = null;
                    frameThread.EndJob(() => onStored(version));
                    return;
                }
            }
            frameThread.Post(() => onStored(version));
        }
    }
}
