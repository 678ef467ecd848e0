using System.Globalization;
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Support;
using BinaryGame = MindDuel.Games.Binary.Binary;

namespace MindDuel.Tests.Flow;

/// <summary>Plays the menus, the match list and the Binary game as a player would: real clicks, typed answers, Enter.</summary>
internal sealed class FlowDriver(TestGame game)
{
    public GameController Controller => GameController.Instance!;

    /// <summary>Rebuilds the list from memory and lets a frame lay the rows out.</summary>
    public void Redraw()
    {
        Controller.RefreshUI();
        game.Host.Step();
    }

    public void OpenTab(int tab) => game.Click(game.World.Menu.Menu, "Tab" + tab);

    /// <summary>The match row of a friend in the list now shown (the list keeps rows only for the places in sight).</summary>
    public MatchItem Row(string friend) =>
        Controller.matches.Where(row => row.ActiveSelf).Select(row => row.GetRequiredComponent<MatchItem>()).Single(item => item.playerName.Text == friend);

    /// <summary>The rows of the list shown now, from the top: each friend's name, and the add-friend row by its own.</summary>
    public string[] ShownRows() =>
        [.. Controller.contentTransform.GameObject.Children.Where(c => c.ActiveSelf).OrderBy(c => c.Transform.LocalRect.Y)
            .Select(c => c.GetComponent<MatchItem>()?.playerName.Text ?? c.Name)];

    public void Click(Button button) => game.Host.Click(button.GameObject);

    /// <summary>
    /// Once the logged-in player's challenge record has loaded, opens the challenges page and presses Play on the card
    /// of <paramref name="kind"/>, as a player scrolling to it would; gives the card.
    /// </summary>
    public GameObject PlayChallenge(GameController.GameTypeEnum kind)
    {
        var challenges = ChallengeDataController.Instance!;
        game.Host.RunUntil(() => challenges.IsLoaded, 200, "the challenge record loaded");
        OpenTab(MenuRefs.ChallengesTab);
        var card = TestGame.Find(game.World.Menu.ChallengesPage, "Challenge" + (int)kind);
        game.Host.Step();
        var play = TestGame.Find(card, "Play");
        game.ScrollIntoView(play);
        game.Host.Click(play);
        return card;
    }

    public void Click(GameObject obj) => game.Host.Click(obj);

    /// <summary>
    /// Plays the running Binary game: presses Start, answers right after each of the given waits (typing the value of
    /// the question shown and pressing Enter), then lets the clock run out. With quarter-second frames an answer
    /// after a wait of w seconds finds 19.5 - w seconds left on the 20-second clock.
    /// </summary>
    public void PlayBinary(params float[] waitsBeforeAnswers)
    {
        var root = Controller.currentGameInstance!;
        var binary = root.GetRequiredComponent<BinaryGame>();
        game.Click(root, "Start");
        foreach (var wait in waitsBeforeAnswers)
        {
            game.Host.RunFor(wait);
            game.Host.Type(Convert.ToInt32(binary.QuestionText.Text, 2).ToString(CultureInfo.InvariantCulture));
            game.Host.Press(Key.Enter);
            Assert.True(binary.SuccessObj.ActiveSelf, "the answer was taken as right");
            game.Host.RunUntil(() => !binary.SuccessObj.ActiveSelf, 600, "the success feedback over");
        }
        game.Host.RunUntil(() => root.IsDestroyed, 10_000, "the game's clock run out");
    }

    /// <summary>Runs frames until the result popup's animation has ended and its continue button reacts.</summary>
    public void AwaitResult(ResultPopup popup) =>
        game.Host.RunUntil(() => popup.TapToContinue.Interactable, 600, "the continue button enabled");

    /// <summary>Waits for the result popup's animation to end, then presses its continue button.</summary>
    public void Continue(ResultPopup popup)
    {
        AwaitResult(popup);
        game.Host.Click(popup.TapToContinue.GameObject);
        Assert.False(popup.GameObject.ActiveSelf);
    }
}
