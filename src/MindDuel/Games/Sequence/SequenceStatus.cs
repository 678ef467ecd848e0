using System.Globalization;
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Sequence;

/// <summary>Keeps the hint under the step counter and the points in the top bar in step with the game.</summary>
public sealed class SequenceStatus : Behaviour
{
    public required LanguageSystem language;

    public required SequenceController game;
    public required Label hintText;
    public required Label scoreText;

    protected override void LateUpdate()
    {
        Show(hintText, HintFor(game.Phase));
        hintText.Color = game.Phase is SequencePhase.Ending or SequencePhase.Finished ? Theme.Coral : Theme.OnDarkSoft;
        Show(scoreText, game.score.ToString(CultureInfo.InvariantCulture));
    }

    private string HintFor(SequencePhase phase)
    {
        var key = phase switch
        {
            SequencePhase.Showing => "SEQUENCE_WATCH",
            SequencePhase.Answering => "SEQUENCE_REPEAT",
            SequencePhase.Ending or SequencePhase.Finished => "SEQUENCE_MISTAKE",
            _ => null,
        };
        return key is null ? "" : language.GetValueByKey(key);
    }

    // Labels lay their text out again when it is set; most frames nothing changes.
    private static void Show(Label label, string text)
    {
        if (label.Text != text)
        {
            label.Text = text;
        }
    }
}
