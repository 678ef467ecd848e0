using MindDuel.Flow;
using MindDuel.Games.Morse;
using MindDuel.Platform.Scene;
using MindDuel.Tests.Support;
using MorseGame = MindDuel.Games.Morse.Morse;

namespace MindDuel.Tests.Games.Morse;

/// <summary>A Morse challenge started through the game controller, past its start overlay, on a seeded word draw.</summary>
internal sealed class MorseRound : MiniGameRound
{
    // Quarter seconds add up exactly, so clock texts and one-second feedbacks land on known frames.
    public const float Frame = 0.25f;

    private static readonly Dictionary<string, char> Letters =
        MorseCodeTable.Create().ToDictionary(entry => entry.value, entry => entry.character);

    private MorseRound(TestGame game, GameController controller, GameObject root)
        : base(game, controller, root)
    {
        Morse = root.GetRequiredComponent<MorseGame>();
    }

    public MorseGame Morse { get; }

    /// <summary>The word the code on screen spells, read back through the code table.</summary>
    public string Word => WordOf(Morse.BinaryText.Text);

    public static string WordOf(string code) => string.Concat(code.Split(' ').Select(letter => Letters[letter]));

    public HighScoreLogic ChallengeResult => Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();

    /// <summary>Starts a challenge; <paramref name="configure"/> may change the game before its start button is pressed.</summary>
    public static MorseRound Start(string databaseUrl, string deviceLanguage = "en", Action<MorseGame>? configure = null, bool pressStart = true)
    {
        var game = TestGame.Start(databaseUrl, deviceLanguage);
        game.Host.FrameSeconds = Frame;
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Morse);
        var round = new MorseRound(game, controller, controller.currentGameInstance!);
        round.Morse.random = new Random(7);
        configure?.Invoke(round.Morse);
        game.Host.Step();
        if (pressStart)
        {
            game.Click(round.Root, "Start");
        }
        return round;
    }

    /// <summary>Answers the word on screen and waits out the success feedback: the next word is then showing.</summary>
    public void AnswerRight()
    {
        Morse.TestAnswer(Word);
        Game.Host.Step(4);
    }
}
