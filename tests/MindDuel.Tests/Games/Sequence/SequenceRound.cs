using MindDuel.Flow;
using MindDuel.Games.Sequence;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Sequence;

/// <summary>A sequence memory challenge started through the game controller, with its lamps drawn from a script.</summary>
internal sealed class SequenceRound : MiniGameRound
{
    // Quarter seconds add up exactly, so the one-second pause and the half-second lamps land on known frames.
    public const float Frame = 0.25f;

    private SequenceRound(TestGame game, GameController controller, GameObject root, ScriptedRandom random)
        : base(game, controller, root)
    {
        Random = random;
        Sequence = root.GetRequiredComponent<MemoryAmongUsController>();
        Sequence.random = random;
    }

    public ScriptedRandom Random { get; }

    public MemoryAmongUsController Sequence { get; }

    public string StepCounter => Sequence.stepCounterText.Text;

    public IEnumerable<GameObject> Tiles => Sequence.scrollRect.Content.Children.Where(t => t.ActiveSelf && !t.IsDestroying);

    public Transform Strip => Sequence.scrollRect.Content.Transform;

    /// <summary>Opens a challenge on its start overlay, one frame after it was built.</summary>
    public static SequenceRound Open(string databaseUrl, params int[] lamps)
    {
        var game = TestGame.Start(databaseUrl);
        game.Host.FrameSeconds = Frame;
        GameController.Instance!.StartChallenge((int)GameController.GameTypeEnum.AmongUsMem);
        return Attach(game, lamps);
    }

    /// <summary>Takes hold of the game the controller has just started, one frame after it was built.</summary>
    public static SequenceRound Attach(TestGame game, params int[] lamps)
    {
        var controller = GameController.Instance!;
        var round = new SequenceRound(game, controller, controller.currentGameInstance!, new ScriptedRandom(lamps));
        game.Host.Step();
        return round;
    }

    /// <summary>Opens the game and presses its start button.</summary>
    public static SequenceRound Start(string databaseUrl, params int[] lamps)
    {
        var round = Open(databaseUrl, lamps);
        round.Game.Click(round.Root, "Start");
        return round;
    }

    /// <summary>Runs frames while the lamps show, and returns the lamps in the order they lit up.</summary>
    public List<int> Watch()
    {
        var lit = new List<int>();
        var wasLit = new bool[Sequence.buttonImages.Length];
        Game.Host.RunUntil(() =>
        {
            for (var i = 0; i < wasLit.Length; i++)
            {
                var on = Lamp(i).Enabled;
                if (on && !wasLit[i])
                {
                    lit.Add(i);
                }
                wasLit[i] = on;
            }
            return Sequence.Phase == SequencePhase.Answering;
        }, 400, "the sequence shown");
        return lit;
    }

    /// <summary>Clicks the buttons of the lamps, one after another.</summary>
    public void Press(params int[] buttons)
    {
        foreach (var button in buttons)
        {
            Game.Host.Click(Sequence.buttons[button].GameObject);
        }
    }

    /// <summary>Watches the next sequence and repeats it.</summary>
    public List<int> Repeat()
    {
        var lamps = Watch();
        Press([.. lamps]);
        return lamps;
    }

    public Image Lamp(int index) => Sequence.buttonImages[index].GetRequiredComponent<Image>();

    /// <summary>Whether the pad's flash shows right now.</summary>
    public bool Flashing(int index) => TestGame.Find(Sequence.buttons[index].GameObject, "Flash").GetRequiredComponent<Image>().Color.A > 0;
}
