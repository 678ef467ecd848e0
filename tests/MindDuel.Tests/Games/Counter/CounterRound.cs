using MindDuel.Flow;
using MindDuel.Games.Counter;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Counter;

/// <summary>A Counter challenge started through the game controller on quarter-second frames and a seeded draw.</summary>
internal sealed class CounterRound : MiniGameRound
{
    // Quarter seconds add up exactly, so the seconds left at each answer are known to the last bit.
    public const float Frame = 0.25f;

    private CounterRound(TestGame game, GameController controller, GameObject root)
        : base(game, controller, root)
    {
        Counter = root.GetRequiredComponent<CounterController>();
    }

    public CounterController Counter { get; }

    public HighScoreLogic ResultPopup => Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();

    /// <summary>Starts the game up to its start overlay: the first question is drawn, the clock does not run yet.</summary>
    public static CounterRound Open(string databaseUrl, int seed = 1)
    {
        var game = TestGame.Start(databaseUrl);
        game.Host.FrameSeconds = Frame;
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Counter);
        var round = new CounterRound(game, controller, controller.currentGameInstance!);
        round.Counter.random = new Random(seed);
        game.Host.Step();
        return round;
    }

    /// <summary>Starts the game and presses Start: the clock shows 5.75 seconds left.</summary>
    public static CounterRound Start(string databaseUrl, int seed = 1)
    {
        var round = Open(databaseUrl, seed);
        round.Game.Click(round.Root, "Start");
        return round;
    }

    /// <summary>The answer button with the given index (0 to 3).</summary>
    public GameObject Button(int index) => Counter.buttons[index].GameObject;

    public GameObject RightButton => Button(Counter.currentIndex);

    public GameObject WrongButton => Button((Counter.currentIndex + 1) % 4);

    public string NumberOn(int index) => TestGame.TextOf(Button(index), CounterController.NumberLabel);

    /// <summary>Whether a button shows the right (or the wrong) mark, in its colour.</summary>
    public bool Marked(GameObject button, bool right) =>
        TestGame.Find(button, right ? "Right" : "Wrong").ActiveSelf
        && button.GetRequiredComponent<Image>().Color == (right ? Theme.Right : Theme.Wrong);

    /// <summary>A real click: its press frame still runs the clock, the answer is judged on the release frame.</summary>
    public void Click(GameObject button) => Game.Host.Click(button);
}
