using System.Globalization;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Counter;

/// <summary>Shows how a Counter game stands: the points gathered so far and a bar of the question's time left.</summary>
public sealed class CounterHud : Behaviour
{
    // Below this the bar turns red: the last moment to answer.
    private const float HurrySeconds = 2f;

    public required CounterController game;
    public required Label pointsText;
    public required Image timeFill;

    protected override void LateUpdate()
    {
        pointsText.Text = ((int)game.score).ToString(CultureInfo.InvariantCulture);
        timeFill.FillAmount = Math.Clamp(game.time / CounterController.QuestionSeconds, 0f, 1f);
        timeFill.Color = game.time < HurrySeconds ? Theme.Coral : Theme.Teal;
    }
}
