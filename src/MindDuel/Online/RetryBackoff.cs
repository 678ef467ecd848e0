using MindDuel.Platform.Routines;

namespace MindDuel.Online;

/// <summary>
/// How a failed database access is tried again: after a pause that doubles from <see cref="FirstDelaySeconds"/>
/// up to <see cref="MaxDelaySeconds"/> (real time), at most <see cref="MaxRetries"/> times.
/// </summary>
public sealed record RetryBackoff(float FirstDelaySeconds, float MaxDelaySeconds, int MaxRetries)
{
    /// <summary>The pause before retry number <paramref name="retry"/> (1 for the first).</summary>
    public float DelayBefore(int retry) => MathF.Min(MaxDelaySeconds, FirstDelaySeconds * MathF.Pow(2, retry - 1));

    /// <summary>A routine that waits the pause before retry number <paramref name="retry"/>, then runs the action.</summary>
    public IEnumerator<object?> Then(int retry, Action action)
    {
        yield return Wait.RealSeconds(DelayBefore(retry));
        action();
    }
}
