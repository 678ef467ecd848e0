using MindDuel.Platform.Time;

namespace MindDuel.Platform.Routines;

/// <summary>One running timed routine: a C# iterator stepped by the frame loop.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> stack = new();
    private readonly GameClock clock;
    private Wait? waiting;
    private float wakeAt;
    private long notBeforeFrame;

    internal Routine(IEnumerator<object?> body, GameClock clock)
    {
        stack.Push(body);
        this.clock = clock;
    }

    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Resumes if its wait is over; <paramref name="endOfFrame"/> tells which phase is asking.</summary>
    internal void Tick(bool endOfFrame)
    {
        if (IsDone || clock.FrameCount < notBeforeFrame || !Ready(endOfFrame))
        {
            return;
        }
        waiting = null;
        Advance(endOfFrame);
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(bool inEndOfFrame)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator<object?> nested)
            {
                stack.Push(nested);
                continue;
            }
            waiting = top.Current as Wait;
            // Every wait lasts at least until a later phase; only an end-of-frame wait asked for
            // before the end of this frame resumes in this frame.
            notBeforeFrame = waiting is WaitEndOfFrame && !inEndOfFrame ? clock.FrameCount : clock.FrameCount + 1;
            if (waiting is WaitSeconds s)
            {
                wakeAt = (s.RealTime ? clock.UnscaledTime : clock.Time) + s.Duration;
            }
            return;
        }
        IsDone = true;
    }

    private bool Ready(bool endOfFrame) => waiting switch
    {
        WaitEndOfFrame => endOfFrame,
        _ when endOfFrame => false,
        WaitSeconds s => (s.RealTime ? clock.UnscaledTime : clock.Time) >= wakeAt,
        WaitWhile w => !w.Condition(),
        _ => true,
    };
}
