using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Binary;

/// <summary>
/// The Binary mini-game: a number from 25 to 254 is shown in base-2 digits and the player types its decimal value
/// against the question's clock. A right answer scores the whole seconds left; a wrong one costs one of three lives.
/// The game ends when a question's clock runs out or the last life is lost, and hands its score to the game flow.
/// </summary>
public sealed class Binary : Behaviour
{
    private const int MinQuestion = 25;

    public Label BinaryText = null!;
    public Label TimeText = null!;
    public float roundDuration;
    public InputField inputNumber = null!;
    public int lives = 3;
    public Label liveText = null!;
    public GameObject ErrorObj = null!;
    public GameObject SuccessObj = null!;
    private int score;
    private bool Started;
    private float time;
    private readonly int maxDecimal = 255;
    private string secs = "";

    public void StartGame()
    {
        Next();
        Started = true;
        liveText.Text = lives.ToString(CultureInfo.InvariantCulture);
        inputNumber.Focus();
    }

    /// <summary>Judges a typed answer: decimal text with optional white space around it and an optional sign.</summary>
    public void TestAnswer(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            parsed = 0;
        }
        if (ConvertToBinary(parsed) == BinaryText.Text)
        {
            score += (int)time;
            inputNumber.Interactable = false;
            StartRoutine(GoodAnswer());
        }
        else
        {
            Started = false;
            inputNumber.Interactable = false;
            StartRoutine(OnOver());
        }
    }

    public void Quit() => GameController.Instance?.OnQuit();

    public void End()
    {
        if (GameController.Instance is { } controller)
        {
            controller.AddScore(score);
            controller.OnQuit();
        }
    }

    /// <summary>The base-2 digits of the number's 32-bit two's-complement value, without leading zeros.</summary>
    public static string ConvertToBinary(int number) => Convert.ToString(number, 2);

    /// <summary>The number that base-2 digits stand for (32 digits with a leading 1 give a negative number).</summary>
    public static int ConvertToDecimal(string binary) => Convert.ToInt32(binary, 2);

    protected override void Update()
    {
        if (!Started)
        {
            return;
        }
        time -= Scene.Clock.DeltaTime;
        TimeText.Text = ClockText.Of(time, out secs);
        if (time < 0)
        {
            End();
        }
    }

    private void Next()
    {
        BinaryText.Text = ConvertToBinary(Random.Shared.Next(MinQuestion, maxDecimal));
        time = roundDuration;
    }

    private IEnumerator<object?> GoodAnswer()
    {
        AudioController.Instance?.Win();
        Started = false;
        SuccessObj.SetActive(true);
        yield return Wait.RealSeconds(1);
        inputNumber.Interactable = true;
        SuccessObj.SetActive(false);
        inputNumber.Text = "";
        Started = true;
        Next();
        inputNumber.Focus();
    }

    private IEnumerator<object?> OnOver()
    {
        AudioController.Instance?.Fail();
        Started = false;
        lives -= 1;
        liveText.Text = lives.ToString(CultureInfo.InvariantCulture);
        ErrorObj.SetActive(true);
        yield return Wait.RealSeconds(1);
        if (lives != 0)
        {
            ErrorObj.SetActive(false);
            inputNumber.Interactable = true;
            inputNumber.Text = "";
            Started = true;
            inputNumber.Focus();
        }
        else
        {
            End();
        }
    }
}
