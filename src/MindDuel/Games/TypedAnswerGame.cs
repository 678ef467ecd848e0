using System.Globalization;
using MindDuel.Frame;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games;

/// <summary>
/// The shared rules of the question games where the player types the answer against each question's clock
/// (Binary, Morse): a right answer scores the whole seconds left and brings the next question after a second of
/// feedback; a wrong one costs one of three lives, freezes the clock for a second of feedback and keeps the question;
/// the game ends when a clock runs out or the last life is lost. The answer field keeps the keyboard focus while the
/// game runs, so no stray click loses what the player types.
/// </summary>
/// <param name="random">Draws the questions.</param>
public abstract class TypedAnswerGame(Random random) : Behaviour, IMiniGame
{
    public required AudioController audio;

    public required Label QuestionText;
    public required Label TimeText;
    public required float roundDuration;
    public required InputField inputNumber;
    /// <summary>The lives a game starts with.</summary>
    public const int StartingLives = 3;

    public int lives = StartingLives;
    public required Label liveText;
    public required GameObject ErrorObj;
    public required GameObject SuccessObj;

    /// <summary>Shows the points gathered so far, when set.</summary>
    public Label? scoreText;

    /// <summary>The game's way out to the game flow.</summary>
    public MiniGameExit Exit { get; } = new();
    private int score;
    // No answer is judged before the first question is on screen (a key typed behind the start card).
    private bool asked;
    private bool started;
    private float time;
    private string secs = "";

    public void Quit() => Exit.Leave();

    public void End() => Exit.ReportAndLeave(score);

    /// <summary>Judges the text typed into <see cref="inputNumber"/>; an empty text is ignored.</summary>
    public abstract void TestAnswer(string? value);

    /// <summary>Where the questions are drawn from.</summary>
    protected Random Random { get; } = random;

    /// <summary>Puts up the next question and sets its clock to <see cref="roundDuration"/>.</summary>
    protected abstract void Next();

    /// <summary>Starts play: the first question, the running clock, the lives shown, the answer field focused.</summary>
    protected void BeginPlay()
    {
        Next();
        asked = true;
        started = true;
        liveText.Text = lives.ToString(CultureInfo.InvariantCulture);
        inputNumber.Focus();
    }

    /// <summary>Restarts the question's clock; <see cref="Next"/> calls it.</summary>
    protected void ResetClock() => time = roundDuration;

    protected override void Awake() => ConfiguredValue.Positive(this, roundDuration);

    /// <summary>Scores a right answer or charges a wrong one, then runs its second of feedback.</summary>
    protected void Judge(bool right)
    {
        if (!asked)
        {
            return;
        }
        if (right)
        {
            score += (int)time;
            if (scoreText is not null)
            {
                scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
            }
            inputNumber.Interactable = false;
            StartRoutine(GoodAnswer());
        }
        else
        {
            started = false;
            inputNumber.Interactable = false;
            StartRoutine(OnOver());
        }
    }

    protected override void Update()
    {
        if (!started)
        {
            return;
        }
        // Back from under a popup, say: typing goes on into the answer.
        if (inputNumber.Interactable && !inputNumber.IsFocused)
        {
            inputNumber.Focus();
        }
        time -= Scene.Clock.DeltaTime;
        TimeText.Text = ClockText.Of(time, out secs);
        if (time < 0)
        {
            End();
        }
    }

    private IEnumerator<object?> GoodAnswer()
    {
        audio.Win();
        started = false;
        SuccessObj.SetActive(true);
        yield return Wait.RealSeconds(1);
        inputNumber.Interactable = true;
        SuccessObj.SetActive(false);
        inputNumber.Text = "";
        started = true;
        Next();
        inputNumber.Focus();
    }

    private IEnumerator<object?> OnOver()
    {
        audio.Fail();
        started = false;
        lives -= 1;
        liveText.Text = lives.ToString(CultureInfo.InvariantCulture);
        if (lives == 0)
        {
            Exit.Settle(score);
        }
        ErrorObj.SetActive(true);
        yield return Wait.RealSeconds(1);
        if (lives != 0)
        {
            ErrorObj.SetActive(false);
            inputNumber.Interactable = true;
            inputNumber.Text = "";
            started = true;
            inputNumber.Focus();
        }
        else
        {
            End();
        }
    }
}
