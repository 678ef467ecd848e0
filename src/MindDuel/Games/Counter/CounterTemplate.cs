using System.Globalization;
using MindDuel.Flow;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Counter;

/// <summary>
/// The Counter game's template: a full-screen board with the leave button and the points, the seconds left with
/// their bar, the question card, the two-by-two grid of answer buttons and the start overlay.
/// </summary>
public sealed class CounterTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Counter, folder: "Counter", badge: new("+-", Color.FromHex("#6C4CF1")),
    titleKey: "COUNTER_TITLE", descriptionKey: "COUNTER_DESCRIPTION", howToKey: "COUNTER_HOW")
{
    private const float AnswerWidth = 300;
    private const float AnswerHeight = 180;
    private const float AnswerGap = 40;
    private const float AnswersTop = 770;

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "CounterGame");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Points", "COUNTER_POINTS", Theme.Primary, "PointsText", "0"));

        var clock = Ui.Panel(root, "Clock", Theme.BackgroundDeep, 80, raycast: false).At(Alignment.Top, 0, 190, 160, 160);
        var timeText = Ui.Text(clock.GameObject, "TimeText", Seconds(CounterController.QuestionSeconds), 80, Theme.Sunny).Fill(10, 10, 10, 10);
        var track = Ui.Panel(root, "TimeTrack", Theme.BackgroundDeep, 12, raycast: false).At(Alignment.Top, 0, 380, 560, 24);
        var timeFill = Ui.Panel(track.GameObject, "TimeFill", Theme.Teal, 12, raycast: false).Fill();

        var card = Ui.Card(root, "QuestionCard").At(Alignment.Top, 0, 440, Layout.ContentWidth, 280);
        Ui.Localized(card.GameObject, "Question", "COUNTER_QUESTION", Theme.Body, Theme.InkSoft).Row(30, 50, 30);
        var question = Ui.Text(card.GameObject, "CounterText", "", 96, Theme.Primary).Row(100, 150, 30);

        var buttons = new Button[4];
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i] = AnswerButton(root, i);
        }
        var game = root.AddComponent(new CounterController(random)
        {
            timeText = timeText,
            counterText = question,
            buttons = buttons,
            showMistake = (right, chosen) => ShowMistake(buttons, right, chosen),
        });
        root.AddComponent(new CounterHud { game = game, pointsText = bar.Value, timeFill = timeFill });
        bar.LeaveWith(game.Quit, game.Exit);
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].OnClick.AddListener(() => game.SetResult(index));
        }
        TypedAnswerScreen.KeysHint(root, "COUNTER_KEYS", AnswersTop + 2 * AnswerHeight + AnswerGap + 30, 40);
        MiniGameScreen.Keys(root, new DigitKeys { buttons = buttons });

        // Opaque: the first question is already drawn, and reading it before Start would be a free head start.
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, game.StartGame, opaque: true);
        return root;
    }

    /// <summary>Colours and marks the right answer, and the chosen one when it was wrong.</summary>
    private static void ShowMistake(Button[] buttons, int right, int? chosen)
    {
        // The answers not picked step back, their numbers still readable on their white.
        foreach (var button in buttons)
        {
            button.Looks = button.Looks with { Disabled = Color.White };
            button.GameObject.Find(CounterController.NumberLabel)!.GetRequiredComponent<Label>().Color = Theme.InkSoft;
        }
        Mark(buttons[right], true);
        if (chosen is { } wrong && wrong != right)
        {
            Mark(buttons[wrong], false);
        }
    }

    private static void Mark(Button button, bool right)
    {
        var fill = right ? Theme.Right : Theme.Wrong;
        var obj = button.GameObject;
        obj.GetRequiredComponent<Image>().Color = fill;
        foreach (var label in new[] { CounterController.NumberLabel, "Key" })
        {
            obj.Find(label)!.GetRequiredComponent<Label>().Color = Theme.TextOn(fill);
        }
        obj.Find(right ? "Right" : "Wrong")!.SetActive(true);
    }

    private static string Seconds(float seconds) => ((int)seconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>Answer button <paramref name="index"/> of the grid, left to right, top to bottom, with its key shown in a corner.</summary>
    private static Button AnswerButton(GameObject root, int index)
    {
        var key = (index + 1).ToString(CultureInfo.InvariantCulture);
        var button = Ui.Plain(root, "Answer" + key, ButtonStyle.Secondary);
        var x = (index % 2 == 0 ? -1 : 1) * (AnswerWidth + AnswerGap) / 2;
        var y = AnswersTop + index / 2 * (AnswerHeight + AnswerGap);
        button.At(Alignment.Top, x, y, AnswerWidth, AnswerHeight);
        button.GameObject.GetRequiredComponent<Image>().ShadowColor = Theme.Shadow;
        Ui.Text(button.GameObject, CounterController.NumberLabel, "", 72, Theme.Primary).Fill(16, 16, 16, 16);
        Ui.Text(button.GameObject, "Key", key, Theme.Small, Theme.InkSoft, Alignment.TopLeft).Fill(16, 10, 16, 10);
        Marks.Badge(button.GameObject, "Right", right: true, 56).At(Alignment.TopRight, -12, 12, 56, 56).Hidden();
        Marks.Badge(button.GameObject, "Wrong", right: false, 56).At(Alignment.TopRight, -12, 12, 56, 56).Hidden();
        return button;
    }

}
