using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The two result popups over the menu, on their own layer: the turn result (the player against the friend) and the
/// challenge result (the previous best against the new score). Each shows two columns with a bar that grows upward,
/// a number and a caption, and a continue button that closes the popup.
/// </summary>
public static class ResultPopupsBuilder
{
    private const float BarTrackHeight = 360;

    /// <summary>Builds both popups; gives the turn result's and the challenge result's.</summary>
    public static (GameObject Turn, GameObject Challenge) Build(SceneGraph scene, ShellServices shell)
    {
        var root = scene.Create("ResultPopups").Fill();
        root.SortOrder = Layers.ResultPopups;

        var (turn, turnLeft, turnRight, turnContinue) = Popup(root, "TurnResultPopup", "TURN_RESULT_TITLE");
        turn.AddComponent(new TurnBaseScore
        {
            language = shell.Language,
            TapToContinue = turnContinue,
            firsScoreImage = turnLeft.Bar,
            firstplayerScore = turnLeft.Number,
            firstplayerName = turnLeft.Caption,
            secondScoreImage = turnRight.Bar,
            secondplayerScore = turnRight.Number,
            secondplayerName = turnRight.Caption,
            resultText = Ui.Text(turn.Find("Card")!, "ResultWords", "", Theme.Body, Theme.Sunny).At(Alignment.Top, 0, 712, 560, 50),
            WinningColor = Theme.Right,
        });

        var (challenge, best, latest, challengeContinue) = Popup(root, "ChallengeResultPopup", "CHALLENGE_RESULT_TITLE");
        challenge.AddComponent(new HighScoreLogic
        {
            language = shell.Language,
            audio = shell.Audio,
            TapToContinue = challengeContinue,
            highScoreImage = best.Bar,
            highScoreText = best.Number,
            highScoreTitleText = best.Caption,
            newScoreImage = latest.Bar,
            newScoreText = latest.Number,
            newScoreTitleText = latest.Caption,
            newBestText = Ui.Text(challenge.Find("Card")!, "NewBest", "", Theme.Body, Theme.Sunny).At(Alignment.Top, 0, 712, 560, 50),
            WinningColor = Theme.Right,
        });
        return (turn, challenge);
    }

    private static (GameObject Popup, Column Left, Column Right, Button Continue) Popup(GameObject root, string name, string titleKey)
    {
        var popup = Ui.Node(root, name).Fill().Hidden();
        // The dimmed backdrop takes the clicks, so the menu waits until the player continues.
        popup.AddComponent(new Image { Color = Theme.Overlay });
        var card = Ui.Panel(popup, "Card", Theme.BackgroundDeep).At(Alignment.Center, 0, 0, 620, 900);
        card.ShadowColor = Theme.Shadow;
        var c = card.GameObject;
        Ui.Localized(c, "Title", titleKey, Theme.Heading, Theme.Sunny).Row(36, 64, 30);
        var left = ColumnAt(c, "Left", -150);
        var right = ColumnAt(c, "Right", 150);
        var next = Ui.Button(c, "TapToContinue", "TAP_TO_CONTINUE", ButtonStyle.Primary, () => popup.SetActive(false));
        next.At(Alignment.Bottom, 0, -40, 400, Theme.ButtonHeight);
        popup.AddComponent(new Modal());
        popup.AddComponent(new KeyShortcut { Target = next, Keys = PopupLayerBuilder.ContinueKeys });
        return (popup, left, right, next);
    }

    private static Column ColumnAt(GameObject card, string name, float x)
    {
        var track = Ui.Panel(card, name + "Track", Theme.OnDark.WithAlpha(0.08f), 20, raycast: false).At(Alignment.Top, x, 140, 170, BarTrackHeight);
        // Pivot at the bottom edge: the bar's vertical scale grows it upward from the track's floor.
        var bar = Ui.Panel(track.GameObject, "Bar", Theme.OnDark, 16, raycast: false).At(Alignment.Bottom, 0, 0, 130, BarTrackHeight);
        var number = Ui.Text(card, name + "Score", "", Theme.Title, Theme.OnDark).At(Alignment.Top, x, 520, 260, 84);
        var caption = Ui.Text(card, name + "Name", "", Theme.Body, Theme.OnDark).At(Alignment.Top, x, 610, 270, 100);
        return new Column(bar, number, caption);
    }

    private readonly record struct Column(Image Bar, Label Number, Label Caption);
}
