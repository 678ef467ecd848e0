using System.Globalization;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games;

/// <summary>
/// The parts of the screen that the typed-answer games share: the points in the top bar, the clock with the lives
/// beside it, the answer field with its check button, the line that names the keys and the two feedback panels. A
/// template builds the parts, makes its game from them and then binds the controls to it with <see cref="Bind"/>.
/// </summary>
public static class TypedAnswerScreen
{
    private const float ClockWidth = 260;
    private const float LivesWidth = 170;
    private const float RowGap = 20;
    private const float CheckWidth = 180;
    private const float FieldWidth = 440;

    /// <summary>The top bar with the points so far, and the clock (full, at first) and the lives in one row under it.</summary>
    public static StatusParts Status(GameObject root, string titleKey, float roundDuration, float top, float height)
    {
        var bar = MiniGameScreen.TopBar(root, titleKey, new("Points", "GAME_POINTS", Theme.Teal, "ScoreText", "0"));
        var rowWidth = ClockWidth + RowGap + LivesWidth;
        var clock = Ui.Panel(root, "Clock", Theme.BackgroundDeep, 36, raycast: false)
            .At(Alignment.Top, (ClockWidth - rowWidth) / 2, top, ClockWidth, height);
        var time = Ui.Text(clock.GameObject, "TimeText", ClockText.Of(roundDuration), Theme.Heading, Theme.Sunny).Fill(10, 4, 10, 4);

        var lives = Ui.Panel(root, "Lives", Theme.BackgroundDeep, 36, raycast: false)
            .At(Alignment.Top, (rowWidth - LivesWidth) / 2, top, LivesWidth, height);
        lives.OutlineWidth = 3;
        lives.OutlineColor = Theme.Coral;
        var heart = root.Scene.Services.Resources.LoadTexture("Pictures/Memory/heart");
        Ui.Picture(lives.GameObject, "Heart", heart).At(Alignment.Left, 22, 0, 56, 56);
        Ui.Localized(lives.GameObject, "Caption", "GAME_LIVES", 18, Theme.OnDarkSoft, Alignment.Top).Fill(80, 6, 10, 40);
        var lifeText = Ui.Text(lives.GameObject, "LiveText", TypedAnswerGame.StartingLives.ToString(CultureInfo.InvariantCulture), Theme.Heading, Theme.OnDark)
            .Fill(80, 24, 10, 0);
        return new(bar, time, lifeText);
    }

    /// <summary>The answer field, which keeps the focus while the game runs, and its check button, side by side.</summary>
    public static AnswerParts Answer(GameObject root, InputField field, float top, float height)
    {
        field.FontSize = Theme.Heading;
        field.HoldsFocus = true;
        Ui.Node(root, "Answer").AddComponent(field).At(Alignment.Top, -(CheckWidth + RowGap) / 2, top, FieldWidth, height);
        var check = Ui.Button(root, "Check", "GAME_CHECK", ButtonStyle.Success).At(Alignment.Top, (FieldWidth + RowGap) / 2, top, CheckWidth, height);
        return new(field, check);
    }

    /// <summary>Binds the leave button, Enter in the answer field and the check button to the game.</summary>
    public static void Bind(TypedAnswerGame game, StatusParts status, AnswerParts answer)
    {
        status.Bar.LeaveWith(game.Quit, game.Exit);
        answer.Field.OnSubmit.AddListener(game.TestAnswer);
        answer.Check.OnClick.AddListener(() =>
        {
            // The field is disabled while an answer's feedback shows; the button follows it.
            if (answer.Field.Interactable)
            {
                game.TestAnswer(answer.Field.Text);
            }
        });
    }

    /// <summary>A line in the hint colour, across the board: where a game names its keys.</summary>
    public static Label KeysHint(GameObject root, string key, float top, float height) =>
        Ui.Localized(root, "KeysHint", key, Theme.Small, Theme.OnDarkSoft).At(Alignment.Top, 0, top, 660, height);

    /// <summary>The success and the error panel, hidden, each with its mark beside the caption.</summary>
    public static FeedbackParts Feedback(GameObject root, float top, float width, float height) =>
        new(Panel(root, "Success", "GAME_CORRECT", ButtonStyle.Success, right: true, top, width, height),
            Panel(root, "Error", "GAME_WRONG", ButtonStyle.Accent, right: false, top, width, height));

    private static GameObject Panel(GameObject root, string name, string key, ButtonStyle look, bool right, float top, float width, float height)
    {
        var panel = Ui.Panel(root, name, look.Fill, Theme.Radius, raycast: false).At(Alignment.Top, 0, top, width, height);
        panel.ShadowColor = Theme.Shadow;
        var mark = height * 0.5f;
        Marks.Sign(panel.GameObject, right, mark, look.Text).At(Alignment.Left, 36, 0, mark, mark);
        Ui.Localized(panel.GameObject, "Caption", key, Theme.Heading, look.Text).Fill(36 + mark + 12, 8, 36 + mark + 12, 8);
        return panel.GameObject.Hidden();
    }

    /// <summary>The top bar, the clock's label and the lives' label.</summary>
    public readonly record struct StatusParts(MiniGameScreen.TopBarParts Bar, Label Time, Label Lives);

    public readonly record struct AnswerParts(InputField Field, Button Check);

    public readonly record struct FeedbackParts(GameObject Success, GameObject Error);
}
