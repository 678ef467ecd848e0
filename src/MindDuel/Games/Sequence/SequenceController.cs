using System.Globalization;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Sequence;

/// <summary>
/// The sequence memory mini-game: lamps light a random sequence one after another and the player presses the
/// matching buttons in the same order. Every right press scores a point; a repeated sequence brings a new one that is
/// one lamp longer, and the first wrong press ends the game. The history strip shows the presses of the sequence.
/// <para>
/// The buttons take presses from the moment the last lamp of a sequence lights: a quick player who knows the whole
/// sequence may start at once. Presses made before the half second after the last lamp is over are kept in order and
/// judged as soon as it is, so no press is lost and none is checked against the wrong step.
/// </para>
/// </summary>
/// <param name="random">Draws the lamps of each sequence.</param>
public sealed class SequenceController(Random random) : Behaviour, IMiniGame
{
    public required AudioController audio;
    public required LanguageSystem language;

    // A tile row: 10 between neighbouring tiles and room to spare at the ends.
    private const float TileSpacing = 10;
    private const float StripSpare = 60;

    // Room before the first tile, as the strip's layout leaves it.
    private const float StripLead = 10;

    public int score;
    public GameObject[] buttonImages = [];
    public Button[] buttons = [];
    public required Label stepCounterText;
    public required GameObject StepsTemplate;
    public required ScrollView scrollRect;
    private int counter;
    private readonly List<int> intList = [];
    private readonly List<GameObject> stepItems = [];
    private readonly Queue<int> early = new();
    private bool inputOpen;

    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();

    public SequencePhase Phase { get; private set; } = SequencePhase.Waiting;

    /// <summary>Told of every press the buttons take, at once, whether it is judged now or kept for later.</summary>
    public Action<int>? pressed;

    /// <summary>Told of a wrong press: the button pressed and the button the sequence wanted.</summary>
    public Action<int, int>? mistake;

    public void StartGame() => Next();

    public void Next()
    {
        counter += 1;
        StartRoutine(ShowSequence());
    }

    public void Quit() => Exit.Leave();

    /// <summary>The pause after a wrong press, then the score goes to the game flow.</summary>
    public IEnumerator<object?> End()
    {
        Phase = SequencePhase.Ending;
        Exit.Settle(score);
        Activity(false);
        yield return Wait.Seconds(2);
        Phase = SequencePhase.Finished;
        Exit.ReportAndLeave(score);
    }

    protected override void Start()
    {
        stepCounterText.Text = StepCounter(1);
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i].OnClick.AddListener(() => Press(index));
        }
    }

    private void Activity(bool _value)
    {
        foreach (var button in buttons)
        {
            button.Interactable = _value;
        }
    }

    private IEnumerator<object?> ShowSequence()
    {
        Phase = SequencePhase.Showing;
        inputOpen = false;
        early.Clear();
        Activity(false);
        yield return Wait.Seconds(1);
        foreach (var tile in stepItems)
        {
            tile.Destroy();
        }
        stepItems.Clear();
        stepCounterText.Text = StepCounter(counter);
        for (var i = 0; i < counter; i++)
        {
            var lamp = random.Next(0, buttonImages.Length);
            intList.Add(lamp);
            Lamp(lamp).Enabled = true;
            if (i == counter - 1)
            {
                // The whole sequence is known now: presses from here on are kept for the judging.
                Activity(true);
            }
            yield return Wait.Seconds(0.5f);
            Lamp(lamp).Enabled = false;
            yield return Wait.Seconds(0.5f);
        }
        inputOpen = true;
        Phase = SequencePhase.Answering;
        // A press may complete or break the sequence; what was pressed beyond that is not for the next one.
        while (early.Count > 0 && Phase == SequencePhase.Answering)
        {
            Judge(early.Dequeue());
        }
    }

    private void Press(int button)
    {
        pressed?.Invoke(button);
        if (inputOpen)
        {
            Judge(button);
        }
        else
        {
            early.Enqueue(button);
        }
    }

    private void Judge(int button)
    {
        if (intList.Count == 0)
        {
            return;
        }
        if (button == intList[0])
        {
            AddStep(button, right: true);
            score += 1;
            intList.RemoveAt(0);
            if (intList.Count == 0)
            {
                Next();
            }
        }
        else
        {
            audio.Fail();
            AddStep(button, right: false);
            mistake?.Invoke(button, intList[0]);
            StartRoutine(End());
        }
    }

    private void AddStep(int button, bool right)
    {
        var tile = Scene.Instantiate(StepsTemplate, StepsTemplate.Parent);
        stepItems.Add(tile);
        tile.SetActive(true);
        var picture = tile.GetChild(0).GetRequiredComponent<Image>();
        var lamp = Lamp(button);
        // A lamp without a picture is drawn in its colour, so the colour is part of what the tile copies.
        picture.Sprite = lamp.Sprite;
        picture.Color = lamp.Color;
        tile.GetChild(1).SetActive(right);
        tile.GetChild(2).SetActive(!right);

        SizeStrip(tile.Transform.Size.X + TileSpacing);
    }

    /// <summary>
    /// Makes the strip as wide as its tiles with room to spare, and once they overflow its window, scrolls it by whole
    /// tiles: the newest tile shows at the right and the first one shown at the left is never cut.
    /// </summary>
    private void SizeStrip(float pitch)
    {
        var content = scrollRect.Content.Transform;
        var tilesEnd = StripLead + stepItems.Count * pitch - TileSpacing;
        var window = scrollRect.Viewport.Transform.Size.X;
        var width = tilesEnd + StripSpare - StripLead;
        if (width > window)
        {
            var scroll = MathF.Ceiling((tilesEnd + TileSpacing - window) / pitch) * pitch;
            width = scroll + window;
        }
        content.Size = new(width, content.Size.Y);
        scrollRect.HorizontalNormalizedPosition = 1;
    }

    private Image Lamp(int index) => buttonImages[index].GetRequiredComponent<Image>();

    private string StepCounter(int steps)
    {
        var word = language.GetValueByKey(steps == 1 ? "STEP" : "STEPS");
        return steps.ToString(CultureInfo.InvariantCulture) + " " + word;
    }
}
