/*
 * Plays single rounds of the Binary game and checks how a decimal answer is judged and what the
 * input field lets through. The judging tests hand their text straight to TestAnswer, past the
 * field, because the field would drop signs, spaces and letters. The last test types through the
 * host and presses the check button instead, to cover the path a player takes.
 */
using System.Globalization;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Binary;

/// <summary>What Binary adds to the typed-answer rules: the decimal answer and its field.</summary>
public class BinaryGameTests
{
    [Theory]
    [InlineData("{0}")]
    [InlineData("0{0}")]
    [InlineData("+{0}")]
    [InlineData(" {0} ")]
    public void A_right_answer_counts_in_any_decimal_spelling(string spelling)
    {
        using var round = TypedAnswerRound.Start(TypedAnswerKind.Binary);
        round.Answers.TestAnswer(string.Format(CultureInfo.InvariantCulture, spelling, round.RightAnswer));

        Assert.True(round.Answers.SuccessObj.ActiveSelf);
        // Three is the full number of lives, so a right answer has cost none.
        Assert.Equal("3", round.Answers.liveText.Text);
    }

    [Theory]
    [InlineData("digits")]
    [InlineData("next")]
    [InlineData("abc")]
    [InlineData(" ")]
    public void A_wrong_answer_or_text_that_is_no_number_costs_a_life(string kind)
    {
        using var round = TypedAnswerRound.Start(TypedAnswerKind.Binary);
        // For 25 the question reads 11001, which as a decimal is eleven thousand and one, and
        // "next" gives 26. The other two texts are passed on unchanged and are no numbers at all.
        var answer = kind switch
        {
            // The digits typed as they stand read as a much larger decimal number.
            "digits" => round.Answers.QuestionText.Text,
            "next" => (int.Parse(round.RightAnswer, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture),
            _ => kind,
        };
        round.Answers.TestAnswer(answer);

        Assert.True(round.Answers.ErrorObj.ActiveSelf);
        Assert.False(round.Answers.SuccessObj.ActiveSelf);
        Assert.Equal("2", round.Answers.liveText.Text);
    }

    [Fact]
    public void The_field_takes_digits_only_and_the_check_button_submits_like_enter()
    {
        using var round = TypedAnswerRound.Start(TypedAnswerKind.Binary);
        var field = round.Answers.inputNumber;
        // The letter and the minus sign must be dropped, leaving only the right answer in the
        // field.
        round.Host.Type("x" + round.RightAnswer + "-");
        Assert.Equal(round.RightAnswer, field.Text);
        round.Click("Check");

        Assert.True(round.Answers.SuccessObj.ActiveSelf);
        Assert.Equal("3", round.Answers.liveText.Text);
        Assert.NotEqual("0", TestGame.TextOf(round.Root, "ScoreText"));
    }
}
