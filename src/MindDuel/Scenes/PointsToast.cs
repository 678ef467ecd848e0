using System.Globalization;
using System.Numerics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>A short "+1" on the score pill when points are credited: it rises a little and fades, then hides itself.</summary>
public sealed class PointsToast : Behaviour
{
    public const float Seconds = 1.8f;
    private const float Rise = 26;

    public required Image badge;
    public required Label text;

    private float shownFor;
    private Vector2 restingPosition;

    /// <summary>Shows "+<paramref name="points"/>" from the start, also when it is showing already.</summary>
    public void Show(int points)
    {
        text.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void Awake() => restingPosition = Transform.AnchoredPosition;

    protected override void OnEnable()
    {
        shownFor = 0;
        Apply();
    }

    protected override void Update()
    {
        shownFor += Scene.Clock.UnscaledDeltaTime;
        if (shownFor >= Seconds)
        {
            GameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var f = shownFor / Seconds;
        Transform.AnchoredPosition = restingPosition - new Vector2(0, Rise * MathF.Min(f * 2, 1));
        // Fully there for the first half, then fading out.
        var alpha = f < 0.5f ? 1 : 1 - (f - 0.5f) * 2;
        badge.Color = badge.Color.WithAlpha(alpha);
        text.Color = text.Color.WithAlpha(alpha);
    }
}
