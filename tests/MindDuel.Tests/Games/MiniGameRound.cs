using MindDuel.Flow;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>
/// A mini-game under test: built on a stage of its own with a stand-in flow, or started by the game controller of a
/// test game where the flow around it is what is tested. <typeparamref name="TGame"/> is the game's behaviour.
/// </summary>
internal abstract class MiniGameRound<TGame> : IDisposable
    where TGame : class
{
    private readonly MiniGameStage? stage;
    private readonly TestGame? game;

    protected MiniGameRound(MiniGameStage stage)
    {
        this.stage = stage;
        Host = stage.Host;
        Root = stage.Root;
        Played = Root.GetRequiredComponent<TGame>();
    }

    protected MiniGameRound(TestGame game)
    {
        this.game = game;
        Host = game.Host;
        Root = GameController.Instance!.currentGameInstance!;
        Played = Root.GetRequiredComponent<TGame>();
    }

    public HeadlessHost Host { get; }

    public SceneGraph Scene => Host.Scene;

    public GameObject Root { get; }

    /// <summary>The game's behaviour on <see cref="Root"/>.</summary>
    protected TGame Played { get; }

    /// <summary>Takes hold of the game the flow of a test game has just started, on the round's frames, one frame after it was built.</summary>
    protected static TRound HoldStarted<TRound>(TestGame game, float frame, Func<TestGame, TRound> hold)
    {
        game.Host.FrameSeconds = frame;
        var round = hold(game);
        game.Host.Step();
        return round;
    }

    /// <summary>Starts the game as a challenge through the flow of a test game, up to its start overlay, and takes hold of it.</summary>
    protected static TRound StartChallengeIn<TRound>(TestGame game, GameController.GameTypeEnum type, float frame, Func<TestGame, TRound> hold)
    {
        game.Host.FrameSeconds = frame;
        GameController.Instance!.StartChallenge((int)type);
        return HoldStarted(game, frame, hold);
    }

    /// <summary>The test game around a game the flow started.</summary>
    public TestGame Game => game ?? throw new InvalidOperationException("This game runs on a stage of its own.");

    /// <summary>The stand-in flow of a game on its own stage.</summary>
    public StandInFlow Flow => stage?.Flow ?? throw new InvalidOperationException("This game runs in a test game.");

    /// <summary>The one score the game reported; fails when it reported none or more than one.</summary>
    public int Reported => Assert.Single(Flow.Scores);

    /// <summary>Whether the game has reported or left and been taken down.</summary>
    public bool Over => Root.IsDestroyed;

    public void Click(GameObject root, string name) => Host.Click(TestGame.Find(root, name));

    public void Click(string name) => Click(Root, name);

    /// <summary>Presses the leave button, and confirms when the game asks first (in the middle of play).</summary>
    public void Leave()
    {
        Click("Leave");
        if (!Root.IsDestroyed && TestGame.Find(Root, "LeaveQuestion").ActiveSelf)
        {
            Click("ConfirmLeave");
        }
    }

    /// <summary>Ends a game on its own stage; a test game belongs to the test that started it.</summary>
    public void Dispose() => stage?.Dispose();
}
