using MindDuel.Games.Memory;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Memory;

/// <summary>A Memory game on eighth-second frames, its pictures drawn from a recorded source, on its own stage or in a test game.</summary>
internal sealed class MemoryRound : MiniGameRound<MemoryController>
{
    // An eighth of a second adds up exactly, so the clocks cross whole seconds on known frames.
    public const float Frame = 0.125f;

    private MemoryRound(MiniGameStage stage, RecordingRandom random)
        : base(stage)
    {
        Random = random;
    }

    private MemoryRound(TestGame game)
        : base(game)
    {
    }

    /// <summary>The source of a game on its own stage.</summary>
    public RecordingRandom? Random { get; }

    public MemoryController Memory => Played;

    public bool Answering => Memory.Started && !Memory.countingShow;

    /// <summary>Builds the game on its own: its start overlay shows.</summary>
    public static MemoryRound Open(RecordingRandom? random = null)
    {
        random ??= new RecordingRandom(7);
        return new MemoryRound(MiniGameStage.Open(new MemoryTemplate(), random, Frame), random);
    }

    /// <summary>Takes hold of the game the controller of a test game has just started, one frame after it was built.</summary>
    public static MemoryRound Attach(TestGame game) => HoldStarted(game, Frame, g => new MemoryRound(g));

    /// <summary>Builds the game on its own and presses its start button.</summary>
    public static MemoryRound Start(RecordingRandom? random = null)
    {
        var round = Open(random);
        round.Click("Start");
        return round;
    }

    /// <summary>Runs frames until the question marks are up and the target is shown.</summary>
    public void WaitForAnswer() => Host.RunUntil(() => Answering, 200, "the answer phase");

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

    public void Tap(int button) => Host.Click(Memory.buttons[button].GameObject);

    public Image Face(int button) => Memory.buttons[button].GameObject.GetChild(0).GetRequiredComponent<Image>();
}
