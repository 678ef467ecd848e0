using System.Globalization;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Counter;

/// <summary>
/// The Counter mini-game: a sum or a difference of two integers and four answer buttons, one of them right.
/// Each question has six seconds; a right answer earns the seconds left plus one and brings a harder question,
/// the first wrong answer or a run-out clock ends the game and hands the score to the game flow. Before the result
/// the buttons show for a moment which answer was right and which one was chosen.
/// </summary>
/// <param name="random">Draws the questions and the wrong answers.</param>
public sealed class CounterController(Random random) : Behaviour, IMiniGame
{
    /// <summary>Seconds on the clock of every question.</summary>
    public const float QuestionSeconds = 6f;

    private const int DifficultyStep = 5;
    private const int AnswerCount = AnswerChoices.Count;

    /// <summary>
    /// Real seconds after a new question in which the buttons take no answer: the rest of a double-click, or a key
    /// pressed twice, must not answer a question nobody has read yet.
    /// </summary>
    public const float ReadingSeconds = 0.35f;

    /// <summary>Name of the label inside each answer button that shows its number.</summary>
    public const string NumberLabel = "Number";

    public required Label counterText;
    public required Label timeText;
    public Button[] buttons = [];
    public float time;
    public bool Started;
    public int currentIndex;
    public int currentMax = 10;
    public float score;

    /// <summary>Marks the answer buttons when the game is lost: the right one, and the one chosen instead.</summary>
    public Action<int, int?>? showMistake;

    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();
    private bool ending;
    private float answerableFrom;

    public void StartGame()
    {
        Started = true;
        // The question was under the start card until now.
        answerableFrom = Scene.Clock.UnscaledTime + ReadingSeconds;
    }

    /// <summary>Whether an answer now would be taken, not ignored as coming too soon after the question.</summary>
    public bool TakesAnswers => !ending && Scene.Clock.UnscaledTime >= answerableFrom;

    /// <summary>Judges answer button <paramref name="index"/>; allowed before the countdown has started, too.</summary>
    public void SetResult(int index)
    {
        if (!TakesAnswers)
        {
            return;
        }
        if (index == currentIndex && time > 0)
        {
            score += time + 1;
            Next();
            time = QuestionSeconds;
        }
        else
        {
            Lose(index);
        }
    }

    public void Quit() => Exit.Leave();

    /// <summary>Reports the whole number typed into the field as the score to the game flow, staying in the game; other text is ignored.</summary>
    public void AddScore(InputField inputField)
    {
        if (int.TryParse(inputField.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var points))
        {
            Exit.Flow?.AddScore(points);
        }
    }

    protected override void Start()
    {
        time = QuestionSeconds;
        Next();
    }

    protected override void Update()
    {
        if (!Started)
        {
            return;
        }
        if (!SecondsCountdown.Tick(ref time, Scene.Clock.DeltaTime, timeText))
        {
            Lose(null);
        }
    }

    /// <summary>Stops the clock and the buttons, shows the mistake for a moment, then ends the game.</summary>
    private void Lose(int? chosen)
    {
        ending = true;
        Started = false;
        foreach (var button in buttons)
        {
            button.Interactable = false;
        }
        showMistake?.Invoke(currentIndex, chosen);
        StartRoutine(EndAfterReveal());
    }

    private IEnumerator<object?> EndAfterReveal()
    {
        Exit.Settle((int)score);
        yield return Wait.RealSeconds(Reveal.Seconds);
        Exit.ReportAndLeave((int)score);
    }

    private void Next()
    {
        var a = random.Next(currentMax - 10, currentMax);
        var b = random.Next(currentMax / 2, currentMax);
        var subtract = random.Next(0, 2) == 1;
        currentIndex = random.Next(0, AnswerCount);
        counterText.Text = Number(a) + (subtract ? " \u2212 " : " + ") + Number(b) + " = ?";
        var result = subtract ? a - b : a + b;
        var shown = AnswerChoices.Draw(result, currentIndex, random);
        for (var i = 0; i < AnswerCount; i++)
        {
            ShowOn(i, shown[i]);
        }
        answerableFrom = Scene.Clock.UnscaledTime + ReadingSeconds;
        currentMax += DifficultyStep;
    }

    private void ShowOn(int index, int number)
    {
        var button = buttons[index].GameObject;
        var label = button.Find(NumberLabel) ?? throw new InvalidOperationException($"'{button.Name}' has no '{NumberLabel}' label.");
        label.GetRequiredComponent<Label>().Text = Number(number);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
