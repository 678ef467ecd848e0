using System.Collections.Concurrent;
using System.Diagnostics;

namespace MindDuel.Platform.Routines;

/// <summary>
/// Work posted from any thread (finished HTTP requests, finished hashing) that the frame loop runs
/// on the frame thread at one fixed point of each frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    // Set by every post, so a frame that waits for a result sleeps until one comes rather than polling.
    private readonly ManualResetEventSlim posted = new(false);
    private int inFlight;

    /// <summary>Number of background jobs started through <see cref="BeginJob"/> that have not posted their result yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public bool HasPending => !pending.IsEmpty;

    public void Post(Action action)
    {
        pending.Enqueue(action);
        posted.Set();
    }

    /// <summary>Marks a background job as started; its continuation must be posted with <see cref="EndJob"/>.</summary>
    public void BeginJob() => Interlocked.Increment(ref inFlight);

    /// <summary>Posts a job's continuation and marks the job as done.</summary>
    public void EndJob(Action continuation)
    {
        pending.Enqueue(continuation);
        Interlocked.Decrement(ref inFlight);
        posted.Set();
    }

    /// <summary>
    /// Blocks the calling thread until something is waiting to run or no job is in flight any more; false when
    /// <paramref name="timeout"/> passed first. For hosts that step frames only as fast as results come (tests).
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        var started = Stopwatch.GetTimestamp();
        while (true)
        {
            // Reset before looking, so a post between the look and the wait still wakes the wait.
            posted.Reset();
            if (HasPending || InFlight == 0)
            {
                return true;
            }
            var left = timeout - Stopwatch.GetElapsedTime(started);
            if (left <= TimeSpan.Zero || !posted.Wait(left))
            {
                return HasPending || InFlight == 0;
            }
        }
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
