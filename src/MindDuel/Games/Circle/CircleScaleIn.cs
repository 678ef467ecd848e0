using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Time;

namespace MindDuel.Games.Circle;

/// <summary>How every circle of the game appears: it grows to its configured scale along its curve in half a second.</summary>
internal static class CircleScaleIn
{
    public const float Duration = 0.5f;

    /// <summary>The growth of <paramref name="owner"/>'s object; <paramref name="done"/> runs once it is full size.</summary>
    public static IEnumerator<object?> Run(Behaviour owner, AnimationCurve curve, Action? done = null)
    {
        var transform = owner.Transform;
        var endScale = transform.Scale;
        var t = 0f;
        while (t <= Duration)
        {
            t += owner.Scene.Clock.DeltaTime;
            transform.Scale = endScale * curve.Evaluate(t / Duration);
            yield return Wait.EndOfFrame;
        }
        transform.Scale = endScale;
        done?.Invoke();
    }
}
