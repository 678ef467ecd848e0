/*
 * Plays the Binary and Morse games through one set of theories, so a rule is checked against both
 * from the same test body. A test starts a round on its own stage, drives it by typing, pressing
 * or clicking, advances frames, and then reads the game's public fields and what the flow
 * recorded. Time moves only in quarter-second frames, so four steps are one second, and the
 * expected clock texts depend on the exact number of frames spent. Adding a frame or a click to a
 * test therefore shifts the numbers it asserts.
 */
using System.Numerics;
using MindDuel.Platform.Input;

namespace MindDuel.Tests.Games;

/// <summary>The rules Binary and Morse share, played as a player plays them: typing the answer and pressing Enter or Check.</summary>
public class TypedAnswerRulesTests
{
    /// <summary>
    /// A kind missing from this list is not covered by these theories, so a new typed-answer game
    /// has to be added here as well as to the enum.
    /// </summary>
    public static TheoryData<TypedAnswerKind> Kinds => [TypedAnswerKind.Binary, TypedAnswerKind.Morse];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_right_answer_shows_success_for_a_second_then_a_new_question_on_a_full_clock(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind);
        var game = round.Answers;
        // Two seconds are spent first so that the full clock asserted at the end can only come
        // from a restart.
        round.Host.RunFor(2);
        round.Submit(round.RightAnswer);

        Assert.True(game.SuccessObj.ActiveSelf);
        Assert.False(game.ErrorObj.ActiveSelf);
        Assert.False(game.inputNumber.Interactable);
        Assert.Equal("3", game.liveText.Text);
        // Four quarter-second frames make up the one second of feedback, after which the field
        // must be open, focused and empty without a click.
        round.Host.Step(4);
        Assert.False(game.SuccessObj.ActiveSelf);
        Assert.True(game.inputNumber.Interactable);
        Assert.True(game.inputNumber.IsFocused);
        Assert.Equal("", game.inputNumber.Text);
        // One frame leaves a quarter second less than the full clock, and the text drops the
        // fraction, so it shows one whole second less than the duration.
        round.Host.Step();
        Assert.Equal(TypedAnswerRound.Clock((int)round.RoundDuration - 1), game.TimeText.Text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_wrong_answer_costs_a_life_and_keeps_the_question_with_its_clock_frozen_for_the_second_of_feedback(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind);
        var game = round.Answers;
        round.Host.RunFor(2);
        var question = game.QuestionText.Text;
        round.Host.Type(round.WrongAnswer);
        // Read after typing and just before Enter, so it is the very text at which the clock must
        // freeze.
        var shown = game.TimeText.Text;
        round.Host.Press(Key.Enter);

        Assert.True(game.ErrorObj.ActiveSelf);
        Assert.False(game.SuccessObj.ActiveSelf);
        Assert.Equal("2", game.liveText.Text);
        round.Host.Step(4);
        Assert.Equal(shown, game.TimeText.Text);
        Assert.False(game.ErrorObj.ActiveSelf);
        Assert.True(game.inputNumber.Interactable);
        Assert.Equal("", game.inputNumber.Text);
        // One second after the feedback ends, the text must be exactly one lower than the text at
        // which it froze.
        round.Host.RunFor(1);
        // Had the clock gone on during the second of feedback it would be two seconds down.
        Assert.Equal(TypedAnswerRound.Clock(int.Parse(shown[3..], System.Globalization.CultureInfo.InvariantCulture) - 1), game.TimeText.Text);
        Assert.Equal(question, game.QuestionText.Text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_empty_submission_neither_costs_a_life_nor_stops_the_clock(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind);
        // Both ways of submitting are tried on an empty field, since Enter and the Check button
        // must follow the same rule.
        round.Host.Press(Key.Enter);
        round.Click("Check");
        // A second and a half is six frames, which brings the total to 2.5 seconds gone. With the
        // fraction dropped, the text shows three seconds less than the full clock.
        round.Host.RunFor(1.5f);

        Assert.False(round.Answers.ErrorObj.ActiveSelf);
        Assert.Equal("3", round.Answers.liveText.Text);
        // A full clock less a quarter at the start, less nine frames: the press, the click's two and a second and a half.
        Assert.Equal(TypedAnswerRound.Clock((int)round.RoundDuration - 3), round.Answers.TimeText.Text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Right_answers_score_the_whole_seconds_left_and_the_third_wrong_one_reports_the_score_a_second_later(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind);
        var game = round.Answers;
        var expected = 0;
        for (var i = 0; i < 2; i++)
        {
            // The first pass answers at once and the second waits a second, so the two scores come
            // from different clock readings.
            round.Host.RunFor(i);
            round.Host.Type(round.RightAnswer);
            // The range skips the "00:" prefix. The reading is taken after typing and before
            // Enter, because the score is the whole seconds left at the submission.
            expected += int.Parse(game.TimeText.Text[3..], System.Globalization.CultureInfo.InvariantCulture);
            round.Host.Press(Key.Enter);
            round.Host.RunUntil(() => game.inputNumber.Interactable, 10, "the next question");
        }
        for (var life = 0; life < 3; life++)
        {
            // The field is closed during feedback, so an answer typed before it opens again would
            // not cost the next life.
            round.Host.RunUntil(() => game.inputNumber.Interactable, 10, "the answer field open");
            round.Submit(round.WrongAnswer);
        }
        // Three frames are 0.75 seconds, still inside the last feedback; the fourth completes the
        // second and ends the game. The error mark stays up then, unlike after the first two wrong
        // answers.
        round.Host.Step(3);
        Assert.False(round.Over);
        round.Host.Step();

        Assert.True(round.Over);
        Assert.True(game.ErrorObj.ActiveSelf);
        Assert.Equal(expected, round.Reported);
        Assert.Equal(1, round.Flow.Leaves);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_clock_running_out_ends_the_game_at_once_whatever_the_lives(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind, roundDuration: 1.1f);
        var game = round.Answers;
        // Under a second left: a right answer scores nothing, yet brings a new question on a full clock.
        round.Submit(round.RightAnswer);
        round.Host.RunUntil(() => game.inputNumber.Interactable, 10, "the next question");
        // From a full 1.1 seconds, four frames leave 0.1, which shows as 00:00 while the game
        // still runs. The fifth takes the clock below zero and ends the game with all three lives
        // left.
        round.Host.Step(4);
        Assert.Equal("00:00", game.TimeText.Text);
        Assert.False(round.Over);
        round.Host.Step();

        Assert.True(round.Over);
        Assert.Equal("3", game.liveText.Text);
        Assert.Equal(0, round.Reported);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Leaving_reports_no_score(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind);
        // A right answer comes first so that there are points to lose; leaving must still add
        // nothing to the recorded scores.
        round.Submit(round.RightAnswer);
        round.Leave();

        Assert.True(round.Over);
        Assert.Empty(round.Flow.Scores);
        Assert.Equal(1, round.Flow.Leaves);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_answer_is_judged_before_the_first_question_is_shown(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind, pressStart: false);
        // The answer goes straight to the game because the start card is still up. WrongAnswer
        // needs no question, whereas RightAnswer is worked out from the question text, which is
        // empty here.
        round.Answers.TestAnswer(round.WrongAnswer);
        round.Host.Step(4);

        Assert.False(round.Answers.ErrorObj.ActiveSelf);
        Assert.Equal("3", round.Answers.liveText.Text);
        Assert.Equal("", round.Answers.QuestionText.Text);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Clicks_beside_the_field_or_on_check_with_nothing_typed_keep_the_focus_and_nothing_typed_is_lost(TypedAnswerKind kind)
    {
        using var round = TypedAnswerRound.Start(kind);
        var field = round.Answers.inputNumber;
        var answer = round.RightAnswer;
        // The answer is typed in three pieces with a click between them, so a lost focus would
        // leave a gap in the text. The slices need at least two characters, which the questions
        // guarantee; for a two-digit number the last piece is empty.
        round.Host.Type(answer[..1]);
        round.Click("Clock");
        round.Host.Type(answer[1..2]);
        round.Host.ClickAt(new Vector2(30, 1250));
        round.Host.Type(answer[2..]);
        Assert.Equal(answer, field.Text, ignoreCase: true);

        // Emptying the field makes the next Check an empty submission, which must keep the focus
        // and cost no life.
        field.Text = "";
        round.Click("Check");
        round.Host.Type(answer[..1]);
        Assert.Equal(answer[..1], field.Text, ignoreCase: true);
        Assert.True(field.IsFocused);
        Assert.Equal("3", round.Answers.liveText.Text);
    }
}
