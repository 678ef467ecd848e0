namespace MindDuel.Platform.Routines;

/// <summary>Waits a routine can yield. Yielding null waits for the next frame's routine phase.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Waits as long as the condition holds, testing once per frame after the per-frame calls.</summary>
    public static Wait While(Func<bool> condition) => new WaitWhile(condition);

    public static Wait Until(Func<bool> condition) => new WaitWhile(() => !condition());
}

internal sealed class WaitSeconds(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = seconds;

    public bool RealTime { get; } = realTime;
}

internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
