/*
 * Checks what leaving a game hands over at different moments, on rounds that record reported
 * scores and leaves. Once the run is decided, by the last life or a wrong Counter answer, leaving
 * ends it at once and reports the points. In mid-game it opens a question instead, and confirming
 * drops the points.
 */
using MindDuel.Platform.Input;
using MindDuel.Tests.Games.Counter;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

public class LeaveTests
{
    [Fact]
    public void Escape_in_the_end_pause_after_the_last_life_reports_the_finished_run()
    {
        using var round = TypedAnswerRound.Start(TypedAnswerKind.Binary);
        round.Submit(round.RightAnswer);
        var scored = int.Parse(round.Answers.scoreText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(scored > 0);
        round.Host.RunFor(1.5f);
        for (var miss = 0; miss < 3; miss++)
        {
            round.Submit(round.WrongAnswer);
            // No time runs after the third miss, so the Escape below falls within the end pause;
            // waiting here too would let the game finish by itself.
            if (miss < 2)
            {
                round.Host.RunFor(1.5f);
            }
        }

        // "Wrong answer!" shows for its second: the score is decided, and leaving now hands it over at once.
        round.Host.Press(Key.Escape);

        Assert.True(round.Over);
        Assert.Equal(scored, round.Reported);
        Assert.Equal(1, round.Flow.Leaves);
    }

    [Fact]
    public void Escape_in_the_reveal_after_a_wrong_answer_reports_the_points_gathered()
    {
        using var round = CounterRound.Start();
        round.Host.Step(4);
        round.Click(round.RightButton);
        round.Host.Step(2);
        round.Click(round.WrongButton);

        // Counter ends on one wrong answer, so this click comes after the decision and no question
        // is asked.
        round.Click("Leave");

        Assert.True(round.Over);
        Assert.Equal((int)round.Counter.score, round.Reported);
    }

    [Fact]
    public void Mid_game_leave_asks_first_keep_playing_goes_back_and_confirming_leaves_without_a_score()
    {
        using var round = CounterRound.Start();
        round.Host.Step(4);
        round.Click(round.RightButton);
        var question = round.Counter.counterText.Text;

        round.Click("Leave");
        Assert.False(round.Over);
        Assert.True(TestGame.Find(round.Root, "LeaveQuestion").ActiveSelf);
        // The board behind the question takes no keys.
        round.Host.Type("1234");
        Assert.Equal(question, round.Counter.counterText.Text);
        round.Click("KeepPlaying");
        Assert.False(TestGame.Find(round.Root, "LeaveQuestion").ActiveSelf);

        round.Host.Press(Key.Escape);
        round.Host.Press(Key.Space);
        Assert.False(round.Over, "Space plays on");
        round.Host.Press(Key.Escape);
        round.Click("ConfirmLeave");

        Assert.True(round.Over);
        // One point was already scored, so an empty list shows that it was dropped, not reported
        // as 0.
        Assert.Empty(round.Flow.Scores);
    }
}
