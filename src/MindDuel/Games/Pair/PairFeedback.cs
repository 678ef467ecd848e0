using System.Numerics;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Pair;

/// <summary>
/// What a wrong drop looks like, unlike a drop on empty space (which only sends the picture home): the dragged
/// picture shakes its head, and the picture it was dropped on shows the wrong colour's rim and a cross for a moment.
/// </summary>
public sealed class PairFeedback : Behaviour
{
    private const float ShakeSeconds = 0.4f;
    private const float ShakeDegrees = 10f;
    private const float ShakeTurns = 3f;
    private const float MarkSeconds = 0.8f;

    /// <summary>The cross of each board picture, by picture object.</summary>
    public readonly Dictionary<GameObject, GameObject> crosses = [];

    public void WrongDrop(GameObject dragged, GameObject target)
    {
        StartRoutine(Shake(dragged.Transform));
        StartRoutine(Mark(target));
    }

    private IEnumerator<object?> Shake(Transform picture)
    {
        for (float t = 0; t < ShakeSeconds; t += Scene.Clock.DeltaTime)
        {
            var fade = 1 - t / ShakeSeconds;
            // From a full turn to one side at once, so even the first frame shows it.
            picture.EulerAngles = new Vector3(0, 0, ShakeDegrees * fade * MathF.Cos(t / ShakeSeconds * ShakeTurns * 2 * MathF.PI));
            yield return null;
        }
        picture.EulerAngles = Vector3.Zero;
    }

    private IEnumerator<object?> Mark(GameObject target)
    {
        var image = target.GetRequiredComponent<Image>();
        var cross = crosses[target];
        image.OutlineWidth = 8;
        image.OutlineColor = Theme.Wrong;
        cross.SetActive(true);
        yield return Wait.Seconds(MarkSeconds);
        image.OutlineWidth = 0;
        cross.SetActive(false);
    }
}
