using System.Globalization;
using MindDuel.Flow;
using MindDuel.Games;
using MindDuel.Games.Binary;
using MindDuel.Games.Morse;
using MindDuel.Tests.Games.Morse;

namespace MindDuel.Tests.Games;

/// <summary>One of the games whose answer is typed against each question's clock.</summary>
public enum TypedAnswerKind
{
    Binary,
    Morse,
}

/// <summary>A typed-answer game on its own stage, on quarter-second frames: what the game asks and what answers it right.</summary>
internal sealed class TypedAnswerRound : MiniGameRound<TypedAnswerGame>
{
    // Quarter seconds add up exactly, so clock texts and one-second feedbacks land on known frames.
    public const float Frame = 0.25f;

    private TypedAnswerRound(MiniGameStage stage, TypedAnswerKind kind, float roundDuration)
        : base(stage)
    {
        Kind = kind;
        RoundDuration = roundDuration;
    }

    public TypedAnswerKind Kind { get; }

    public TypedAnswerGame Answers => Played;

    /// <summary>Seconds on each question's clock.</summary>
    public float RoundDuration { get; }

    /// <summary>What to type for the question on screen: the decimal value, or the word the code spells.</summary>
    public string RightAnswer => Kind == TypedAnswerKind.Binary
        ? Convert.ToInt32(Answers.QuestionText.Text, 2).ToString(CultureInfo.InvariantCulture)
        : MorseRound.WordOf(Answers.QuestionText.Text);

    /// <summary>An answer that is never right: the questions are numbers from 25 up and words longer than one letter.</summary>
    public string WrongAnswer => Kind == TypedAnswerKind.Binary ? "1" : "Q";

    /// <summary>The game built on its own, up to its start card or past it.</summary>
    public static TypedAnswerRound Start(TypedAnswerKind kind, bool pressStart = true, float? roundDuration = null)
    {
        IMiniGameTemplate template = kind == TypedAnswerKind.Binary ? new BinaryTemplate() : new MorseTemplate();
        var round = new TypedAnswerRound(MiniGameStage.Open(template, new Random(7), Frame), kind,
            roundDuration ?? (kind == TypedAnswerKind.Binary ? BinaryTemplate.RoundDuration : MorseTemplate.RoundDuration));
        if (roundDuration is { } seconds)
        {
            round.Answers.roundDuration = seconds;
        }
        if (pressStart)
        {
            round.Click("Start");
        }
        return round;
    }

    /// <summary>Types an answer and presses Enter, as a player does.</summary>
    public void Submit(string answer)
    {
        Host.Type(answer);
        Host.Press(Platform.Input.Key.Enter);
    }

    /// <summary>The clock text of a number of seconds left, as the game shows it.</summary>
    public static string Clock(int seconds) => "00:" + seconds.ToString("00", CultureInfo.InvariantCulture);
}
