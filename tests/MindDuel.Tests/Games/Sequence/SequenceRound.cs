using MindDuel.Games.Sequence;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Sequence;

/// <summary>A sequence memory game on quarter-second frames, its lamps drawn from a script, on its own stage or in a test game.</summary>
internal sealed class SequenceRound : MiniGameRound<SequenceController>
{
    // Quarter seconds add up exactly, so the one-second pause and the half-second lamps land on known frames.
    public const float Frame = 0.25f;

    private SequenceRound(MiniGameStage stage, ScriptedRandom random)
        : base(stage)
    {
        Random = random;
    }

    private SequenceRound(TestGame game, ScriptedRandom random)
        : base(game)
    {
        Random = random;
    }

    public ScriptedRandom Random { get; }

    public SequenceController Sequence => Played;

    public string StepCounter => Sequence.stepCounterText.Text;

    public IEnumerable<GameObject> Tiles => Sequence.scrollRect.Content.Children.Where(t => t.ActiveSelf && !t.IsDestroying);

    public Transform Strip => Sequence.scrollRect.Content.Transform;

    /// <summary>Builds the game on its own: its start overlay shows.</summary>
    public static SequenceRound Open(params int[] lamps)
    {
        var random = new ScriptedRandom(lamps);
        return new SequenceRound(MiniGameStage.Open(new SequenceTemplate(), random, Frame), random);
    }

    /// <summary>Gives a test game the script its next game's lamps are drawn from.</summary>
    public static ScriptedRandom Script(TestGame game, params int[] lamps)
    {
        var random = new ScriptedRandom(lamps);
        game.UseRandom(random);
        return random;
    }

    /// <summary>Takes hold of the game the controller of a test game has just started from a script, one frame after it was built.</summary>
    public static SequenceRound Attach(TestGame game, ScriptedRandom script) => HoldStarted(game, Frame, g => new SequenceRound(g, script));

    /// <summary>Builds the game on its own and presses its start button.</summary>
    public static SequenceRound Start(params int[] lamps)
    {
        var round = Open(lamps);
        round.Click("Start");
        return round;
    }

    /// <summary>Runs frames while the lamps show, and returns the lamps in the order they lit up.</summary>
    public List<int> Watch()
    {
        var lit = new List<int>();
        var wasLit = new bool[Sequence.buttonImages.Length];
        Host.RunUntil(() =>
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
            Host.Click(Sequence.buttons[button].GameObject);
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
