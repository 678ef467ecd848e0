using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// What both result popups share: the continue control that stays disabled until the animation has finished, the
/// reset on every show and hide, and the phases the animations are made of (fade in, grow a bar, tint green).
/// </summary>
public abstract class ResultPopup : Behaviour
{
    private static readonly Vector3 EmptyBar = new(1, 0, 1);

    public required Button TapToContinue;

    /// <summary>Where the popup's words come from.</summary>
    public required Frame.Language.LanguageSystem language;

    public abstract void ResetData();

    protected override void OnEnable()
    {
        TapToContinue.Interactable = false;
        ResetData();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        ResetData();
    }

    protected static void ResetGraphics(Image[] bars, Label[] texts)
    {
        foreach (var bar in bars)
        {
            bar.Transform.Scale = Vector3.Zero;
            bar.Color = Color.White;
        }
        foreach (var text in texts)
        {
            text.Color = Color.Transparent;
        }
    }

    protected IEnumerator<object?> FadeIn(params Label[] texts) =>
        TimedPhase.Run(Scene.Clock, 0.5f, f => Blend(texts, Color.Transparent, Color.White, f));

    /// <summary>Grows a bar from nothing to the score's share of the larger score (both at least 1 here).</summary>
    protected IEnumerator<object?> GrowBar(Image bar, int score, int max)
    {
        var full = new Vector3(1, score / (float)max, 1);
        return TimedPhase.Run(Scene.Clock, 1f, f => bar.Transform.Scale = Vector3.Lerp(EmptyBar, full, f));
    }

    /// <summary>The colour the winning side turns; the scene gives its theme's colour of a right answer.</summary>
    public Color WinningColor { get; set; } = Color.Green;

    protected IEnumerator<object?> TintGreen(params Graphic[] graphics) =>
        TimedPhase.Run(Scene.Clock, 0.5f, f => Blend(graphics, Color.White, WinningColor, f));

    private static void Blend(Graphic[] graphics, Color from, Color to, float f)
    {
        var color = Color.Lerp(from, to, f);
        foreach (var graphic in graphics)
        {
            graphic.Color = color;
        }
    }
}
