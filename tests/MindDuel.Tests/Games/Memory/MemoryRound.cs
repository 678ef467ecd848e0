using MindDuel.Flow;
using MindDuel.Games.Memory;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Memory;

/// <summary>A Memory challenge started through the game controller, with its pictures drawn from a recorded source.</summary>
internal sealed class MemoryRound : MiniGameRound
{
    // An eighth of a second adds up exactly, so the clocks cross whole seconds on known frames.
    public const float Frame = 0.125f;

    private MemoryRound(TestGame game, GameController controller, GameObject root, RecordingRandom random)
        : base(game, controller, root)
    {
        Random = random;
        Memory = root.GetRequiredComponent<MemoryController>();
        Memory.random = random;
    }

    public RecordingRandom Random { get; }

    public MemoryController Memory { get; }

    public bool Answering => Memory.Started && !Memory.countingShow;

    /// <summary>Opens a challenge on its start overlay, one frame after it was built.</summary>
    public static MemoryRound Open(string databaseUrl, RecordingRandom? random = null)
    {
        var game = TestGame.Start(databaseUrl);
        game.Host.FrameSeconds = Frame;
        GameController.Instance!.StartChallenge((int)GameController.GameTypeEnum.Memory);
        return Attach(game, random);
    }

    /// <summary>Takes hold of the game the controller has just started, one frame after it was built.</summary>
    public static MemoryRound Attach(TestGame game, RecordingRandom? random = null)
    {
        var controller = GameController.Instance!;
        var round = new MemoryRound(game, controller, controller.currentGameInstance!, random ?? new RecordingRandom(7));
        game.Host.Step();
        return round;
    }

    /// <summary>Opens the game and presses its start button.</summary>
    public static MemoryRound Start(string databaseUrl, RecordingRandom? random = null)
    {
        var round = Open(databaseUrl, random);
        round.Game.Click(round.Root, "Start");
        return round;
    }

    /// <summary>Runs frames until the question marks are up and the target is shown.</summary>
    public void WaitForAnswer() => Game.Host.RunUntil(() => Answering, 200, "the answer phase");

    /// <summary>Waits for the answer phase and taps the first button that showed the target.</summary>
    public void TapRight()
    {
        WaitForAnswer();
        Tap(Array.IndexOf(Memory.indexes, Memory.currentIndex));
    }

    /// <summary>The first button that showed another picture than the target.</summary>
    public int WrongButton()
    {
        var wrong = Array.FindIndex(Memory.indexes, picture => picture != Memory.currentIndex);
        Assert.True(wrong >= 0, "Every button showed the target.");
        return wrong;
    }

    public void Tap(int button) => Game.Host.Click(Memory.buttons[button].GameObject);

    public Image Face(int button) => Memory.buttons[button].GameObject.GetChild(0).GetRequiredComponent<Image>();
}
