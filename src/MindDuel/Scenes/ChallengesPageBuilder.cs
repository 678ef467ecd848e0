using MindDuel.Flow;
using MindDuel.Frame.Effects;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The challenges page: one card per mini-game with its high-score label and a play button. The labels go into the
/// game controller's list at their game's stored number; a number no game has keeps an empty place.
/// </summary>
public static class ChallengesPageBuilder
{
    private const float HeaderHeight = 150;
    private const float CardHeight = 170;
    private const float CardSpacing = 24;

    public static void Build(GameObject page, GameController controller, IReadOnlyList<IMiniGameTemplate> games,
        Action<GameController.GameTypeEnum> openProgress)
    {
        Ui.Localized(page, "Title", "CHALLENGES_TITLE", Theme.Heading, Theme.OnDark, Alignment.Left).At(Alignment.TopLeft, Theme.Margin, 30, Layout.ContentWidth, 64);
        Ui.Button(page, "Progress", "PROGRESS_OPEN", ButtonStyle.Ghost, () => openProgress(games[0].Entry.type), Theme.Small)
            .At(Alignment.TopRight, -Theme.Margin, 30, 240, 72);
        Ui.Localized(page, "Hint", "CHALLENGES_HINT", Theme.Small, Theme.OnDarkSoft, Alignment.Left).At(Alignment.TopLeft, Theme.Margin, 94, Layout.ContentWidth, 44);
        var view = ScrollView.Create(page.Scene, "ChallengeScroll", page);
        view.GameObject.Fill(0, HeaderHeight, 0, 0);
        view.WheelStep = 3 * (CardHeight + CardSpacing);
        view.Content.AddComponent(new VerticalLayout
        {
            Spacing = CardSpacing,
            Padding = new LayoutPadding(Theme.Margin, 10, Theme.Margin, 30),
            ControlChildWidth = true,
            FitContentHeight = true,
        });

        controller.highscoreTextList.Clear();
        controller.highscoreTextList.AddRange(new Label?[games.Max(game => (int)game.Entry.type) + 1]);
        foreach (var game in games)
        {
            var kind = (int)game.Entry.type;
            controller.highscoreTextList[kind] = Card(view.Content, game, () => controller.StartChallenge(kind), () => openProgress(game.Entry.type));
        }
        // The high scores arrive with the challenge record after the login; the page shows the latest each time.
        page.AddComponent(new EnableLogic()).onActivatedEvent.AddListener(controller.RefreshHighScoreTexts);
    }

    private static Label Card(GameObject content, IMiniGameTemplate game, Action play, Action progress)
    {
        var card = Ui.Card(content, "Challenge" + (int)game.Entry.type).At(Alignment.TopLeft, 0, 0, Layout.ContentWidth, CardHeight);
        var c = card.GameObject;
        Ui.Localized(c, "Name", game.TitleKey, Theme.Body + 4, Theme.Ink, Alignment.Left).At(Alignment.TopLeft, 32, 20, 280, 54);
        Ui.Localized(c, "Description", game.DescriptionKey, 22, Theme.InkSoft, Alignment.TopLeft).At(Alignment.TopLeft, 32, 80, 280, 74);
        var highScore = Ui.Text(c, "HighScore", "", 24, Theme.Primary).At(Alignment.Center, 66, -24, 150, 80);
        // Small type thins out on screen: the pill's caption takes the deeper violet to stay readable.
        Ui.Button(c, "Progress", "PROGRESS_CARD", ButtonStyle.Secondary with { Text = Theme.PrimaryDark }, progress, 20).At(Alignment.Center, 66, 42, 140, 50);
        Ui.Button(c, "Play", "CHALLENGE_PLAY", ButtonStyle.Primary, play, Theme.Small).At(Alignment.Right, -24, 0, 150, 90);
        return highScore;
    }
}
