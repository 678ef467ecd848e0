using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Sequence;

/// <summary>
/// What a press looks like on the pads: the pressed pad flashes, and a wrong press marks the pressed pad with a
/// cross and the pad the sequence wanted with a tick, so a mistake shows with the sound off.
/// </summary>
public sealed class PadFeedback : Behaviour
{
    private const float FlashSeconds = 0.25f;
    private const float FlashAlpha = 0.7f;

    public Image[] flashes = [];
    public GameObject[] rightMarks = [];
    public GameObject[] wrongMarks = [];

    public void Flash(int pad) => StartRoutine(Fade(flashes[pad]));

    /// <summary>The marks stay until the game ends; the wrong pad keeps a wash of the wrong colour.</summary>
    public void ShowMistake(int pressed, int wanted)
    {
        StopAllRoutines();
        foreach (var flash in flashes)
        {
            flash.Color = Color.Transparent;
        }
        flashes[pressed].Color = Theme.Wrong.WithAlpha(FlashAlpha);
        wrongMarks[pressed].SetActive(true);
        rightMarks[wanted].SetActive(true);
    }

    private IEnumerator<object?> Fade(Image flash)
    {
        // Full at once, so even the shortest press is seen, then fading out.
        for (float t = 0; t < FlashSeconds; t += Scene.Clock.DeltaTime)
        {
            flash.Color = Color.White.WithAlpha(FlashAlpha * (1 - t / FlashSeconds));
            yield return null;
        }
        flash.Color = Color.Transparent;
    }
}
