using System.Collections.Concurrent;

namespace MindDuel.Platform.Routines;

/// <summary>
/// Work posted from any thread (finished HTTP requests, finished hashing) that the frame loop runs
/// on the frame thread at one fixed point of each frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private int inFlight;

    /// <summary>Number of background jobs started through <see cref="BeginJob"/> that have not posted their result yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public bool HasPending => !pending.IsEmpty;

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Marks a background job as started; its continuation must be posted with <see cref="EndJob"/>.</summary>
    public void BeginJob() => Interlocked.Increment(ref inFlight);

    /// <summary>Posts a job's continuation and marks the job as done.</summary>
    public void EndJob(Action continuation)
    {
        pending.Enqueue(continuation);
        Interlocked.Decrement(ref inFlight);
    }

    /// <summary>Runs everything posted so far, on the calling (frame) thread.</summary>
    public void RunPending()
    {
        var count = pending.Count;
        while (count-- > 0 && pending.TryDequeue(out var action))
        {
            action();
        }
    }
}
