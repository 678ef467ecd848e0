/*
 * Plays the Counter game through real clicks, keys and frames, and checks its clock, scoring,
 * input timing and ways of ending. Each test opens its own CounterRound, either on the start
 * overlay (Open) or with Start already pressed (Start), and disposes it at the end. Time moves
 * only when the host runs frames, a quarter second each except in the double-click test, so clock
 * values are compared exactly. Results are read from the round: Reported for the score handed
 * over, Flow for scores and leaves, Root for whether the game still exists.
 */
using MindDuel.Games;
using MindDuel.Games.Counter;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Counter;

public class CounterGameTests
{

    [Fact]
    public void The_clock_waits_for_start_then_shows_whole_seconds_from_5_to_1_and_ends_the_game_under_one_second()
    {
        using var round = CounterRound.Open();
        var host = round.Host;
        // Two seconds pass behind the start overlay, and the clock must still stand at its full 6.
        host.Step(8);
        Assert.Equal("6", round.Counter.timeText.Text);
        Assert.Equal(6f, round.Counter.time);

        round.Click("Start");
        // The release frame of the click already counts down: 6 - 0.25 = 5.75, shown cut to whole
        // seconds as 5.
        Assert.Equal("5", round.Counter.timeText.Text);
        var shown = new List<string> { round.Counter.timeText.Text };
        // 5.75 s are left: nineteen more frames reach exactly one second, still on the clock.
        for (var frame = 0; frame < 19; frame++)
        {
            host.Step();
            shown.Add(round.Counter.timeText.Text);
        }
        Assert.False(round.Root.IsDestroyed);
        Assert.Equal(["5", "4", "3", "2", "1"], shown.Distinct());
        // This frame takes the clock from 1 to 0.75. Below one second the round is lost, yet the
        // text stays at 1 and no 0 is shown.
        host.Step();

        // The right answer shows for a moment before the result.
        Assert.True(round.Marked(round.RightButton, right: true));
        Assert.Equal("1", round.Counter.timeText.Text);
        host.RunFor(Reveal.Seconds);
        Assert.True(round.Over);
        Assert.Equal(0, round.Reported);
    }

    [Fact]
    public void Right_answers_earn_the_seconds_left_plus_one_and_the_truncated_sum_is_reported_at_the_first_wrong_one()
    {
        using var round = CounterRound.Start();
        var host = round.Host;
        var counter = round.Counter;
        var worth = new List<float>();
        // Each wait leaves the clock a quarter second above the answer: the click's press frame still counts down.
        foreach (var frames in new[] { 4, 13, 16 })
        {
            // First answer: 5.75 - 4 × 0.25 = 4.75, the press frame makes it 4.5, and the answer
            // earns 4.5 + 1 = 5.5. The waits of 13 and 16 frames give 2.25 + 1 and 1.5 + 1 in the
            // same way.
            host.Step(frames);
            var before = counter.score;
            var question = counter.counterText.Text;
            round.Click(round.RightButton);
            worth.Add(counter.score - before);
            Assert.NotEqual(question, counter.counterText.Text);
            // The new question's clock has run the release frame.
            Assert.Equal(5.75f, counter.time);
            Assert.Equal("5", counter.timeText.Text);
        }
        Assert.Equal([5.5f, 3.25f, 2.5f], worth);
        // The sum is 11.25. The fraction is kept in the score and cut only for the label and the
        // report.
        Assert.Equal("11", TestGame.TextOf(round.Root, "PointsText"));

        round.Click(round.WrongButton);
        round.Host.RunFor(Reveal.Seconds);

        Assert.True(round.Over);
        Assert.Equal(11, round.Reported);
    }

    [Fact]
    public void A_wrong_answer_marks_the_right_and_the_chosen_button_a_moment_then_a_first_one_reports_zero()
    {
        using var round = CounterRound.Start();
        var wrong = round.WrongButton;
        round.Click(wrong);

        Assert.True(round.Marked(round.RightButton, right: true));
        Assert.True(round.Marked(wrong, right: false));
        Assert.All(round.Counter.buttons, button => Assert.False(button.Interactable));
        // Kept to show that the clock stands still while the marks are on screen.
        var clock = round.Counter.time;
        // Stops one frame short of the reveal's end, when the game must still be there.
        round.Host.RunFor(Reveal.Seconds - CounterRound.Frame);
        Assert.False(round.Root.IsDestroyed);
        Assert.Equal(clock, round.Counter.time);
        // No second answer during the moment.
        round.Click(round.RightButton);
        // The click's two frames outlast what was left of the reveal, so the game is over. The
        // score of 0 shows that the right button earned nothing.
        Assert.True(round.Over);
        Assert.Equal(0, round.Reported);
    }

    [Fact]
    public void The_keys_1_to_4_answer_once_the_start_overlay_is_gone_and_the_question_can_be_read()
    {
        using var round = CounterRound.Open();
        var host = round.Host;
        var counter = round.Counter;
        var question = counter.counterText.Text;
        // Sent while the overlay is still up: the keys must neither answer the question nor start
        // the game.
        host.Type("1234");
        Assert.Equal(question, counter.counterText.Text);
        Assert.False(counter.Started);

        host.Press(Key.Enter);
        Assert.True(counter.Started);
        // The question was hidden until Enter: a key on its heels is not taken.
        host.Type(Key1(counter.currentIndex));
        Assert.Equal(question, counter.counterText.Text);
        Assert.False(round.Root.IsDestroyed);

        host.Step();
        // Two keys in one frame answer only the question on screen.
        host.Type(Key1(counter.currentIndex) + "5");
        Assert.NotEqual(question, counter.counterText.Text);
        Assert.False(round.Root.IsDestroyed);
        // Keys are judged before their frame's tick: three ticks have run, 5.25 s left, worth 6.25.
        Assert.Equal(6.25f, counter.score);

        host.Step();
        // Adding 1 modulo 4 picks a neighbouring button, which is wrong whatever the right index
        // is: 3 becomes 0. The earlier 6.25 is then reported as 6.
        host.Type(Key1((counter.currentIndex + 1) % 4));
        host.RunFor(Reveal.Seconds);

        Assert.True(round.Over);
        Assert.Equal(6, round.Reported);
    }

    [Fact]
    public void A_double_click_answers_one_question_and_the_next_takes_answers_once_it_can_be_read()
    {
        using var round = CounterRound.Start();
        var host = round.Host;
        var counter = round.Counter;
        // Quarter-second frames are too coarse for a double click, so this test goes on in steps
        // of 20 ms.
        host.FrameSeconds = 0.02f;
        host.RunFor(1);
        var first = counter.counterText.Text;
        // The screen point is kept, not the button: the next question may have its right answer
        // elsewhere, but a double click lands twice on the same spot.
        var button = round.RightButton.Transform.CanvasRect.Center;

        // A plain double-click: 40 ms down, 120 ms up, 40 ms down; the second click ends 160 ms into question 2.
        Tap(host, button, holdFrames: 2);
        var second = counter.counterText.Text;
        Assert.NotEqual(first, second);
        host.Step(6);
        Tap(host, button, holdFrames: 2);

        Assert.Equal(second, counter.counterText.Text);
        // A wrong answer would have locked the buttons for the reveal, so active buttons and an
        // unchanged question together show that the second click was ignored.
        Assert.All(counter.buttons, answer => Assert.True(answer.Interactable));
        host.RunFor(CounterController.ReadingSeconds);
        round.Click(round.RightButton);
        Assert.NotEqual(second, counter.counterText.Text);
        Assert.False(round.Root.IsDestroyed);
    }

    /// <summary>
    /// Drives the pointer by hand because the length of the press matters here. The button is held
    /// for holdFrames frames and let go in one more, and that release frame completes the click.
    /// </summary>
    private static void Tap(MindDuel.Platform.Hosting.HeadlessHost host, System.Numerics.Vector2 at, int holdFrames)
    {
        var input = host.Scene.Input;
        input.PointerPosition = at;
        input.PointerPressed = true;
        input.PointerHeld = true;
        host.Step(holdFrames);
        input.PointerReleased = true;
        input.PointerHeld = false;
        host.Step();
    }

    /// <summary>
    /// Turns a button index into its key: index 0 is key 1, index 3 is key 4.
    /// </summary>
    private static string Key1(int index) => (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Leaving_reports_no_score_even_before_start()
    {
        using var round = CounterRound.Open();
        // Leaves from the start overlay. The flow must count one leave and receive no score, not
        // even a 0.
        round.Leave();

        Assert.True(round.Over);
        Assert.Empty(round.Flow.Scores);
        Assert.Equal(1, round.Flow.Leaves);
    }

    [Fact]
    public void The_test_input_reports_a_typed_whole_number_and_stays_in_the_game()
    {
        using var round = CounterRound.Start();
        // Text that is no whole number must be ignored, so nothing is reported until the field
        // holds 12.
        var field = new InputField { Text = "twelve" };
        round.Counter.AddScore(field);
        Assert.Empty(round.Flow.Scores);

        field.Text = "12";
        round.Counter.AddScore(field);
        round.Host.Step();

        Assert.Equal(12, round.Reported);
        // Reporting through the field is not an ending: no leave is counted and the game object
        // lives on.
        Assert.Equal(0, round.Flow.Leaves);
        Assert.False(round.Root.IsDestroyed);
    }
}
