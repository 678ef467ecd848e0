using System.Globalization;
using MindDuel.Flow;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Tests.Support;
using BinaryGame = MindDuel.Games.Binary.Binary;

namespace MindDuel.Tests.Games.Binary;

public class BinaryGameTests : IClassFixture<LocalDatabaseFixture>
{
    // Quarter seconds add up exactly, so clock texts and one-second feedbacks land on known frames.
    private const float Frame = 0.25f;
    private readonly LocalDatabaseFixture database;

    public BinaryGameTests(LocalDatabaseFixture database) => this.database = database;

    [Theory]
    [InlineData("{0}")]
    [InlineData("0{0}")]
    [InlineData("+{0}")]
    [InlineData(" {0} ")]
    public void A_right_answer_in_any_decimal_spelling_shows_success_then_a_new_question_on_a_full_clock(string spelling)
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var binary = round.Binary;
        round.Game.Host.RunFor(2);
        binary.TestAnswer(string.Format(CultureInfo.InvariantCulture, spelling, round.Question));

        Assert.True(binary.SuccessObj.ActiveSelf);
        Assert.False(binary.ErrorObj.ActiveSelf);
        Assert.False(binary.inputNumber.Interactable);
        Assert.Equal("3", binary.liveText.Text);
        round.Game.Host.Step(4);
        Assert.False(binary.SuccessObj.ActiveSelf);
        Assert.True(binary.inputNumber.Interactable);
        Assert.True(binary.inputNumber.IsFocused);
        round.Game.Host.Step();
        Assert.Equal("00:19", binary.TimeText.Text);
    }

    [Theory]
    [InlineData("digits")]
    [InlineData("next")]
    [InlineData("abc")]
    [InlineData(" ")]
    public void A_wrong_answer_or_text_that_is_no_number_costs_a_life(string kind)
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var binary = round.Binary;
        var answer = kind switch
        {
            // The digits typed as they stand read as a much larger decimal number.
            "digits" => binary.BinaryText.Text,
            "next" => (round.Question + 1).ToString(CultureInfo.InvariantCulture),
            _ => kind,
        };
        binary.TestAnswer(answer);

        Assert.True(binary.ErrorObj.ActiveSelf);
        Assert.False(binary.SuccessObj.ActiveSelf);
        Assert.Equal("2", binary.liveText.Text);
    }

    [Fact]
    public void Typing_the_answer_and_pressing_enter_or_the_check_button_submits_it()
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var host = round.Game.Host;
        var binary = round.Binary;
        host.Type(round.Question.ToString(CultureInfo.InvariantCulture));
        host.Press(Key.Enter);
        Assert.True(binary.SuccessObj.ActiveSelf);

        host.RunUntil(() => !binary.SuccessObj.ActiveSelf, 10, "the success feedback over");
        Assert.Equal("", binary.inputNumber.Text);
        host.Type("x" + round.Question.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(round.Question.ToString(CultureInfo.InvariantCulture), binary.inputNumber.Text);
        round.Game.Click(round.Root, "Check");
        Assert.True(binary.SuccessObj.ActiveSelf);
        Assert.Equal("3", binary.liveText.Text);
    }

    [Fact]
    public void Clicks_beside_the_field_or_on_check_with_nothing_typed_keep_the_focus_and_nothing_typed_is_lost()
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var host = round.Game.Host;
        var binary = round.Binary;
        host.Type("1");
        round.Game.Click(round.Root, "QuestionCard");
        host.Type("2");
        host.ClickAt(new System.Numerics.Vector2(30, 1250));
        host.Type("3");
        Assert.Equal("123", binary.inputNumber.Text);

        binary.inputNumber.Text = "";
        round.Game.Click(round.Root, "Check");
        host.Type("4");
        Assert.Equal("4", binary.inputNumber.Text);
        Assert.True(binary.inputNumber.IsFocused);
        Assert.Equal("3", binary.liveText.Text);
    }

    [Fact]
    public void No_answer_is_judged_before_the_first_question_is_shown()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Binary);
        var binary = controller.currentGameInstance!.GetRequiredComponent<BinaryGame>();
        game.Host.Step();
        binary.TestAnswer("0");
        game.Host.Step(4);

        Assert.False(binary.ErrorObj.ActiveSelf);
        Assert.Equal("3", binary.liveText.Text);
        Assert.Equal("", binary.BinaryText.Text);
    }

    [Fact]
    public void An_empty_submission_neither_costs_a_life_nor_stops_the_clock()
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var host = round.Game.Host;
        host.Press(Key.Enter);
        round.Game.Click(round.Root, "Check");
        host.RunFor(1.5f);

        Assert.False(round.Binary.ErrorObj.ActiveSelf);
        Assert.Equal("3", round.Binary.liveText.Text);
        // 19.75 s at the start, less nine frames: the press, the click's two and one and a half seconds.
        Assert.Equal("00:17", round.Binary.TimeText.Text);
    }

    [Fact]
    public void The_clock_is_frozen_during_feedback_and_resumes_where_it_stopped_after_a_wrong_answer()
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var host = round.Game.Host;
        var binary = round.Binary;
        host.RunFor(2);
        Assert.Equal("00:17", binary.TimeText.Text);
        var question = binary.BinaryText.Text;

        binary.TestAnswer("0");
        host.Step(4);
        Assert.Equal("00:17", binary.TimeText.Text);
        Assert.False(binary.ErrorObj.ActiveSelf);
        Assert.True(binary.inputNumber.Interactable);
        host.RunFor(1);
        // Had the clock gone on during the second of feedback it would read 00:15.
        Assert.Equal("00:16", binary.TimeText.Text);
        Assert.Equal(question, binary.BinaryText.Text);
    }

    [Fact]
    public void The_third_wrong_answer_ends_the_game_a_second_later_with_the_score_unchanged()
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        var host = round.Game.Host;
        var binary = round.Binary;
        // 19.75 s are left: 19 whole seconds.
        binary.TestAnswer(round.Question.ToString(CultureInfo.InvariantCulture));
        host.Step(4);
        for (var i = 0; i < 3; i++)
        {
            binary.TestAnswer("1");
            host.Step(3);
            Assert.False(round.Root.IsDestroyed);
            host.Step();
        }

        Assert.True(round.Root.IsDestroyed);
        Assert.True(binary.ErrorObj.ActiveSelf);
        Assert.Equal("19", round.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>().newScoreText.Text);
    }

    [Fact]
    public void The_clock_running_out_ends_the_game_at_once_whatever_the_lives()
    {
        using var round = BinaryRound.Start(database.BaseUrl, roundDuration: 1.1f);
        var host = round.Game.Host;
        // 0.85 s left: a right answer scores nothing but still brings a new question on a full clock.
        round.Binary.TestAnswer(round.Question.ToString(CultureInfo.InvariantCulture));
        host.Step(4);
        Assert.False(round.Binary.SuccessObj.ActiveSelf);
        host.Step(4);
        Assert.Equal("00:00", round.Binary.TimeText.Text);
        Assert.False(round.Root.IsDestroyed);
        host.Step();

        Assert.True(round.Root.IsDestroyed);
        Assert.Equal("3", round.Binary.liveText.Text);
        Assert.True(round.Controller.highScoreUI.ActiveSelf);
        Assert.Equal("0", round.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>().newScoreText.Text);
        Assert.True(round.Controller.menuUI.ActiveSelf);
    }

    [Fact]
    public void Leaving_brings_the_menu_back_without_a_result()
    {
        using var round = BinaryRound.Start(database.BaseUrl);
        round.Game.Click(round.Root, "Leave");

        Assert.True(round.Root.IsDestroyed);
        Assert.True(round.Controller.menuUI.ActiveSelf);
        Assert.True(round.Controller.bgUI.ActiveSelf);
        Assert.False(round.Controller.highScoreUI.ActiveSelf);
        Assert.False(round.Controller.acceptScoreUI.ActiveSelf);
    }

    /// <summary>A Binary challenge started through the game controller, past its start overlay.</summary>
    private sealed class BinaryRound : IDisposable
    {
        private BinaryRound(TestGame game, GameController controller, GameObject root)
        {
            Game = game;
            Controller = controller;
            Root = root;
            Binary = root.GetRequiredComponent<BinaryGame>();
        }

        public TestGame Game { get; }

        public GameController Controller { get; }

        public GameObject Root { get; }

        public BinaryGame Binary { get; }

        /// <summary>The decimal value of the question on screen.</summary>
        public int Question => BinaryGame.ConvertToDecimal(Binary.BinaryText.Text);

        public static BinaryRound Start(string databaseUrl, float roundDuration = 20f)
        {
            var game = TestGame.Start(databaseUrl);
            game.Host.FrameSeconds = Frame;
            var controller = GameController.Instance!;
            controller.StartChallenge((int)GameController.GameTypeEnum.Binary);
            var round = new BinaryRound(game, controller, controller.currentGameInstance!);
            round.Binary.roundDuration = roundDuration;
            game.Host.Step();
            game.Click(round.Root, "Start");
            return round;
        }

        public void Dispose() => Game.Dispose();
    }
}
