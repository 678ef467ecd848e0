using MindDuel.Flow;
using MindDuel.Games.Counter;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Counter;

/// <summary>A Counter game on quarter-second frames and a seeded draw, on its own stage or started in a test game.</summary>
internal sealed class CounterRound : MiniGameRound<CounterController>
{
    // Quarter seconds add up exactly, so the seconds left at each answer are known to the last bit.
    public const float Frame = 0.25f;

    private CounterRound(MiniGameStage stage)
        : base(stage)
    {
    }

    private CounterRound(TestGame game)
        : base(game)
    {
    }

    public CounterController Counter => Played;

    /// <summary>Builds the game on its own up to its start overlay: the first question is drawn, the clock does not run yet.</summary>
    public static CounterRound Open(int seed = 1) => new(MiniGameStage.Open(new CounterTemplate(), new Random(seed), Frame));

    /// <summary>Starts a Counter challenge through the game controller of a running test game, up to its start overlay.</summary>
    public static CounterRound OpenIn(TestGame game) => StartChallengeIn(game, GameController.GameTypeEnum.Counter, Frame, g => new CounterRound(g));

    /// <summary>Takes hold of the game the controller of a test game has just started, one frame after it was built.</summary>
    public static CounterRound Attach(TestGame game) => HoldStarted(game, Frame, g => new CounterRound(g));

    /// <summary>Builds the game and presses Start: the clock shows 5.75 seconds left.</summary>
    public static CounterRound Start(int seed = 1)
    {
        var round = Open(seed);
        round.Click("Start");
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
    public void Click(GameObject button) => Host.Click(button);
}
