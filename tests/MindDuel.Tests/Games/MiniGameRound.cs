using MindDuel.Flow;
using MindDuel.Platform.Scene;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>A mini-game the game controller has started in a test game: the game, the controller and the game's root.</summary>
internal abstract class MiniGameRound : IDisposable
{
    protected MiniGameRound(TestGame game, GameController controller, GameObject root)
    {
        Game = game;
        Controller = controller;
        Root = root;
    }

    public TestGame Game { get; }

    public GameController Controller { get; }

    public GameObject Root { get; }

    /// <summary>The new score the challenge result popup shows.</summary>
    public string ChallengeScore => Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>().newScoreText.Text;

    public void Dispose() => Game.Dispose();
}
