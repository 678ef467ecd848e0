using System.Globalization;

namespace MindDuel.Games.Binary;

/// <summary>
/// The Binary mini-game: a number from 25 to 254 is shown in base-2 digits and the player types its decimal value
/// against the question's clock. A right answer scores the whole seconds left; a wrong one costs one of three lives.
/// The game ends when a question's clock runs out or the last life is lost, and hands its score to the game flow.
/// </summary>
public sealed class Binary(Random random) : TypedAnswerGame(random)
{
    private const int MinQuestion = 25;

    private readonly int maxDecimal = 255;

    public void StartGame() => BeginPlay();

    /// <summary>Judges a typed answer: decimal text with optional white space around it and an optional sign.</summary>
    public override void TestAnswer(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            parsed = 0;
        }
        Judge(ConvertToBinary(parsed) == QuestionText.Text);
    }

    /// <summary>The base-2 digits of the number's 32-bit two's-complement value, without leading zeros.</summary>
    public static string ConvertToBinary(int number) => Convert.ToString(number, 2);

    protected override void Next()
    {
        QuestionText.Text = ConvertToBinary(Random.Next(MinQuestion, maxDecimal));
        ResetClock();
    }
}
