using MindDuel.Games;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Counter;

public class CounterGameTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public CounterGameTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void The_clock_waits_for_start_then_shows_whole_seconds_from_5_to_1_and_ends_the_game_under_one_second()
    {
        using var round = CounterRound.Open(database.BaseUrl);
        var host = round.Game.Host;
        host.Step(8);
        Assert.Equal("6", round.Counter.timeText.Text);
        Assert.Equal(6f, round.Counter.time);

        round.Game.Click(round.Root, "Start");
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
        host.Step();

        // The right answer shows for a moment before the result.
        Assert.True(round.Marked(round.RightButton, right: true));
        Assert.Equal("1", round.Counter.timeText.Text);
        host.RunFor(Reveal.Seconds);
        Assert.True(round.Root.IsDestroyed);
        Assert.True(round.Controller.highScoreUI.ActiveSelf);
        Assert.Equal("0", round.ResultPopup.newScoreText.Text);
        Assert.True(round.Controller.menuUI.ActiveSelf);
    }

    [Fact]
    public void Right_answers_earn_the_seconds_left_plus_one_and_the_truncated_sum_is_reported_at_the_first_wrong_one()
    {
        using var round = CounterRound.Start(database.BaseUrl);
        var host = round.Game.Host;
        var counter = round.Counter;
        var worth = new List<float>();
        // Each wait leaves the clock a quarter second above the answer: the click's press frame still counts down.
        foreach (var frames in new[] { 4, 13, 16 })
        {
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
        Assert.Equal("11", TestGame.TextOf(round.Root, "PointsText"));

        round.Click(round.WrongButton);
        round.Game.Host.RunFor(Reveal.Seconds);

        Assert.True(round.Root.IsDestroyed);
        Assert.Equal("11", round.ResultPopup.newScoreText.Text);
        Assert.Equal("0", round.ResultPopup.highScoreText.Text);
    }

    [Fact]
    public void A_wrong_answer_marks_the_right_and_the_chosen_button_a_moment_then_a_first_one_reports_zero()
    {
        using var round = CounterRound.Start(database.BaseUrl);
        var wrong = round.WrongButton;
        round.Click(wrong);

        Assert.True(round.Marked(round.RightButton, right: true));
        Assert.True(round.Marked(wrong, right: false));
        Assert.All(round.Counter.buttons, button => Assert.False(button.Interactable));
        var clock = round.Counter.time;
        round.Game.Host.RunFor(Reveal.Seconds - CounterRound.Frame);
        Assert.False(round.Root.IsDestroyed);
        Assert.Equal(clock, round.Counter.time);
        // No second answer during the moment.
        round.Click(round.RightButton);
        Assert.True(round.Root.IsDestroyed);
        Assert.True(round.Controller.highScoreUI.ActiveSelf);
        Assert.Equal("0", round.ResultPopup.newScoreText.Text);
        Assert.True(round.Controller.menuUI.ActiveSelf);
        Assert.True(round.Controller.bgUI.ActiveSelf);
    }

    [Fact]
    public void The_keys_1_to_4_answer_once_the_start_overlay_is_gone_one_answer_a_frame()
    {
        using var round = CounterRound.Open(database.BaseUrl);
        var host = round.Game.Host;
        var counter = round.Counter;
        var question = counter.counterText.Text;
        host.Type("1234");
        Assert.Equal(question, counter.counterText.Text);
        Assert.False(counter.Started);

        host.Press(Key.Enter);
        Assert.True(counter.Started);
        // Two keys in one frame answer only the question on screen.
        host.Type((counter.currentIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "5");
        Assert.NotEqual(question, counter.counterText.Text);
        Assert.False(round.Root.IsDestroyed);
        // Enter started the clock on its frame; the key answers before its own frame's tick: 5.75 s left, worth 6.75.
        Assert.Equal(6.75f, counter.score);

        host.Type(((counter.currentIndex + 1) % 4 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.RunFor(Reveal.Seconds);

        Assert.True(round.Root.IsDestroyed);
        Assert.Equal("6", round.ResultPopup.newScoreText.Text);
    }

    [Fact]
    public void Leaving_brings_the_menu_back_without_a_result_even_before_start()
    {
        using var round = CounterRound.Open(database.BaseUrl);
        round.Game.Click(round.Root, "Leave");

        Assert.True(round.Root.IsDestroyed);
        Assert.True(round.Controller.menuUI.ActiveSelf);
        Assert.True(round.Controller.bgUI.ActiveSelf);
        Assert.False(round.Controller.highScoreUI.ActiveSelf);
        Assert.False(round.Controller.acceptScoreUI.ActiveSelf);
    }

    [Fact]
    public void The_test_input_reports_a_typed_whole_number_and_stays_in_the_game()
    {
        using var round = CounterRound.Start(database.BaseUrl);
        var field = new InputField { Text = "twelve" };
        round.Counter.AddScore(field);
        Assert.False(round.Controller.highScoreUI.ActiveSelf);

        field.Text = "12";
        round.Counter.AddScore(field);
        round.Game.Host.Step();

        Assert.True(round.Controller.highScoreUI.ActiveSelf);
        Assert.Equal("12", round.ResultPopup.newScoreText.Text);
        Assert.False(round.Root.IsDestroyed);
    }
}
