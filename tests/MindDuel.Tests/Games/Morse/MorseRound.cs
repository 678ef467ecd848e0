using MindDuel.Flow;
using MindDuel.Games.Morse;
using MindDuel.Tests.Support;
using MorseGame = MindDuel.Games.Morse.Morse;

namespace MindDuel.Tests.Games.Morse;

/// <summary>A Morse game on a seeded word draw and quarter-second frames, on its own stage or started in a test game.</summary>
internal sealed class MorseRound : MiniGameRound<MorseGame>
{
    // Quarter seconds add up exactly, so clock texts and one-second feedbacks land on known frames.
    public const float Frame = 0.25f;

    private static readonly Dictionary<string, char> Letters =
        MorseCodeTable.Create().ToDictionary(entry => entry.value, entry => entry.character);

    private MorseRound(MiniGameStage stage)
        : base(stage)
    {
    }

    private MorseRound(TestGame game)
        : base(game)
    {
    }

    public MorseGame Morse => Played;

    /// <summary>The word the code on screen spells, read back through the code table.</summary>
    public string Word => WordOf(Morse.QuestionText.Text);

    public static string WordOf(string code) => string.Concat(code.Split(' ').Select(letter => Letters[letter]));

    /// <summary>Builds the game on its own; <paramref name="configure"/> may change it before its start button is pressed.</summary>
    public static MorseRound Start(string deviceLanguage = "en", Action<MorseGame>? configure = null, bool pressStart = true)
    {
        var round = new MorseRound(MiniGameStage.Open(new MorseTemplate(), new Random(7), Frame, deviceLanguage));
        return round.Begin(configure, pressStart);
    }

    /// <summary>Starts a Morse challenge through the game controller of a running test game.</summary>
    public static MorseRound StartIn(TestGame game, Action<MorseGame>? configure = null, bool pressStart = true)
    {
        game.UseRandom(new Random(7));
        return StartChallengeIn(game, GameController.GameTypeEnum.Morse, Frame, g => new MorseRound(g)).Begin(configure, pressStart);
    }

    /// <summary>Takes hold of the game the controller of a test game has just started, one frame after it was built.</summary>
    public static MorseRound Attach(TestGame game) => HoldStarted(game, Frame, g => new MorseRound(g));

    /// <summary>Answers the word on screen and waits out the success feedback: the next word is then showing.</summary>
    public void AnswerRight()
    {
        Morse.TestAnswer(Word);
        Host.Step(4);
    }

    private MorseRound Begin(Action<MorseGame>? configure, bool pressStart)
    {
        configure?.Invoke(Morse);
        if (pressStart)
        {
            Click("Start");
        }
        return this;
    }
}
