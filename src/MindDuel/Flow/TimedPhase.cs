using MindDuel.Platform.Routines;
using MindDuel.Platform.Time;

namespace MindDuel.Flow;

/// <summary>
/// One step of a result animation: once per frame the elapsed time grows by the frame time and the action gets the
/// share of the duration reached (at most 1), then the phase waits for the end of the frame. It ends on the first frame
/// past its duration, so the last application always gets 1 and the next phase starts in that same frame.
/// </summary>
public static class TimedPhase
{
    public static IEnumerator<object?> Run(GameClock clock, float duration, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += clock.DeltaTime;
            apply(MathF.Min(elapsed / duration, 1f));
            yield return Wait.EndOfFrame;
        }
    }
}
