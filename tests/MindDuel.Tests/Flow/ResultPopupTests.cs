/*
 * Steps the turn result and the challenge result popups through their animations and checks texts,
 * bar heights, tints and the continue button. StartGame must come first, because the popups are
 * reached through GameController.Instance; the popup is then activated, and UpdateUI starts its
 * animation. The frame time is fixed, so a test either counts exact frames or runs until the
 * continue button becomes interactable, which marks the end.
 */
using MindDuel.Flow;
using MindDuel.Platform.Rendering;
using MindDuel.Scenes;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Flow;

public class ResultPopupTests : IClassFixture<LocalDatabaseFixture>
{
    // A quarter second adds up exactly in floats, so the phases end on predictable frames.
    private const float Frame = 0.25f;
    /// <summary>
    /// xUnit creates one fixture for the class and passes it to the new instance made for each
    /// test, so the tests share it.
    /// </summary>
    private readonly LocalDatabaseFixture database;

    public ResultPopupTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Each_phase_applies_once_a_frame_and_the_next_begins_in_the_frame_the_last_one_ends()
    {
        using var game = StartGame();
        var popup = ShowTurnPopup();
        popup.UpdateUI(2, 5, "Ann", "Bob");
        // The first application happens at once, with the last frame's time.
        Assert.Equal(0.5f, popup.firstplayerName.Color.A);
        game.Host.Step();
        Assert.Equal(1f, popup.firstplayerName.Color.A);
        // At t = d the phase goes on once more (with f = 1); it ends only once t has passed d.
        game.Host.Step();
        Assert.Equal(0f, popup.firsScoreImage.Transform.Scale.Y);
        game.Host.Step();
        // The fade has ended and the bar phase has taken its first quarter second in the same frame.
        Assert.Equal(0.1f, popup.firsScoreImage.Transform.Scale.Y, 5);
        // Scores of 2 and 5 give the first bar a full height of 2/5 = 0.4, reached in four
        // applications of 0.1 each.
        game.Host.Step(3);
        Assert.Equal(0.4f, popup.firsScoreImage.Transform.Scale.Y, 5);
        Assert.Equal(0f, popup.secondplayerName.Color.A);
        // The first of these frames applies the full bar once more; the second starts the other
        // side's fade at half.
        game.Host.Step(2);
        Assert.Equal(0.5f, popup.secondplayerName.Color.A);
        // Two frames finish the fade, five run the bar (four to grow, one more at full height),
        // and the eighth takes the tint half way.
        game.Host.Step(8);
        Assert.Equal(1f, popup.secondScoreImage.Transform.Scale.Y, 5);
        Assert.Equal(Color.Lerp(Color.White, Theme.Right, 0.5f), popup.secondplayerName.Color);
        // The tint is complete in the first of these frames and applied again in the second, so
        // the button has to wait one frame longer.
        game.Host.Step(2);
        Assert.False(popup.TapToContinue.Interactable);
        game.Host.Step();
        Assert.True(popup.TapToContinue.Interactable);
        Assert.Equal(Theme.Right, popup.secondScoreImage.Color);
    }

    /// <summary>
    /// Each bar is its score divided by the larger one, so 2 and 5 give 0.4 and 1. Two zeros leave
    /// both bars at 0 yet count as a tie, with both sides green. A second score of -1 means the
    /// friend has not played: no bar, "???" as the score and no tint on either side, even though
    /// the first bar grows to 1.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0.4f, 1f, false, true)]
    [InlineData(5, 2, 1f, 0.4f, true, false)]
    [InlineData(0, 0, 0f, 0f, true, true)]
    [InlineData(4, 4, 1f, 1f, true, true)]
    [InlineData(0, 3, 0f, 1f, false, true)]
    [InlineData(3, -1, 1f, 0f, false, false)]
    public void The_turn_result_grows_bars_to_the_larger_score_and_tints_the_better_side(
        int first, int second, float firstBar, float secondBar, bool firstGreen, bool secondGreen)
    {
        using var game = StartGame();
        var popup = ShowTurnPopup();
        popup.UpdateUI(first, second, "Ann", "Bob");
        RunToEnd(game, popup.TapToContinue);

        Assert.Equal(firstBar, popup.firsScoreImage.Transform.Scale.Y, 5);
        Assert.Equal(secondBar, popup.secondScoreImage.Transform.Scale.Y, 5);
        // A bar with no height has no width either, so both scale axes are checked.
        Assert.Equal(firstBar > 0 ? 1f : 0f, popup.firsScoreImage.Transform.Scale.X);
        Assert.Equal(secondBar > 0 ? 1f : 0f, popup.secondScoreImage.Transform.Scale.X);
        Assert.All(new Graphic[] { popup.firstplayerName, popup.firstplayerScore, popup.firsScoreImage },
            g => Assert.Equal(firstGreen ? Theme.Right : Color.White, g.Color));
        Assert.All(new Graphic[] { popup.secondplayerName, popup.secondplayerScore, popup.secondScoreImage },
            g => Assert.Equal(secondGreen ? Theme.Right : Color.White, g.Color));
        Assert.Equal(second < 0 ? "???" : second.ToString(), popup.secondplayerScore.Text);
        Assert.Equal(("Ann", "Bob"), (popup.firstplayerName.Text, popup.secondplayerName.Text));
    }

    [Theory]
    [InlineData(5, 2, "You won — +1 point")]
    [InlineData(3, 3, "Draw — +1 point")]
    [InlineData(0, 4, "You lost")]
    [InlineData(4, -1, "Waiting for Bob")]
    public void The_turn_result_says_it_in_words_with_the_friends_score(int mine, int friends, string words)
    {
        using var game = StartGame();
        var popup = ShowTurnPopup();
        popup.UpdateUI(mine, friends, "Ann", "Bob");
        // The words are set as soon as UpdateUI is called, but stay invisible until the animation
        // fades them in.
        Assert.Equal(words, popup.resultText.Text);
        Assert.Equal(0f, popup.resultText.Color.A);
        // The length of the animation depends on the scores, since a missing bar or tint shortens
        // it, so the test waits for the button instead of counting frames.
        game.Host.RunUntil(() => popup.TapToContinue.Interactable, 40, "the end of the animation");
        Assert.Equal(1f, popup.resultText.Color.A);
    }

    [Fact]
    public void A_friend_who_has_not_played_ends_the_animation_after_the_second_fade()
    {
        using var game = StartGame();
        var popup = ShowTurnPopup();
        popup.UpdateUI(0, -1, "Ann", "Bob");
        // Two fades of 0.5 s, no bar, no tint: three applications each, the first one at once.
        game.Host.Step(5);
        Assert.False(popup.TapToContinue.Interactable);
        game.Host.Step();
        Assert.True(popup.TapToContinue.Interactable);
    }

    /// <summary>
    /// Only one side is ever green here. At 7 and 7 both bars are full and the new score takes the
    /// tint, but without the words; at 0 and 4 the new score is higher and gets both. At 5 and 3
    /// the new bar stops at 3/5 = 0.6 and the old best is tinted.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0f, false, "")]
    [InlineData(7, 7, 1f, 1f, false, "")]
    [InlineData(5, 3, 1f, 0.6f, true, "")]
    [InlineData(0, 4, 0f, 1f, false, "New best!")]
    public void The_challenge_result_gives_a_tie_to_the_new_score_and_names_only_a_higher_one_a_new_best(
        int best, int latest, float bestBar, float newBar, bool bestGreen, string words)
    {
        using var game = StartGame();
        var controller = GameController.Instance!;
        controller.highScoreUI.SetActive(true);
        var popup = controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();
        popup.UpdateUI(best, latest);
        RunToEnd(game, popup.TapToContinue);

        Assert.Equal(("High score", "New score"), (popup.highScoreTitleText.Text, popup.newScoreTitleText.Text));
        Assert.Equal((best.ToString(), latest.ToString()), (popup.highScoreText.Text, popup.newScoreText.Text));
        Assert.Equal(bestBar, popup.highScoreImage.Transform.Scale.Y, 5);
        Assert.Equal(newBar, popup.newScoreImage.Transform.Scale.Y, 5);
        Assert.All(new Graphic[] { popup.highScoreTitleText, popup.highScoreText, popup.highScoreImage },
            g => Assert.Equal(bestGreen ? Theme.Right : Color.White, g.Color));
        Assert.All(new Graphic[] { popup.newScoreTitleText, popup.newScoreText, popup.newScoreImage },
            g => Assert.Equal(bestGreen ? Color.White : Theme.Right, g.Color));
        Assert.Equal(words, popup.newBestText.Text);
        // Without words the label keeps its transparent colour instead of taking the tint.
        Assert.Equal(words.Length > 0 ? Theme.Right : Color.Transparent, popup.newBestText.Color);
    }

    [Fact]
    public void Hiding_the_popup_mid_animation_resets_it_and_showing_it_again_waits_for_the_next_update()
    {
        using var game = StartGame();
        var popup = ShowTurnPopup();
        popup.UpdateUI(4, 2, "Ann", "Bob");
        // The fade takes the first application and two frames, so the third frame is already
        // growing the bar.
        game.Host.Step(3);
        Assert.True(popup.firsScoreImage.Transform.Scale.Y > 0);

        popup.GameObject.SetActive(false);
        Assert.Equal(Color.Transparent, popup.firstplayerName.Color);
        Assert.Equal(System.Numerics.Vector3.Zero, popup.firsScoreImage.Transform.Scale);
        popup.GameObject.SetActive(true);
        // Thirty frames are more than the 19 a full turn animation needs, so one that had wrongly
        // carried on would be visible by now.
        game.Host.Step(30);
        Assert.Equal(Color.Transparent, popup.firstplayerName.Color);
        Assert.Equal(System.Numerics.Vector3.Zero, popup.firsScoreImage.Transform.Scale);
        Assert.False(popup.TapToContinue.Interactable);
    }

    [Fact]
    public void The_continue_button_closes_the_popup_once_the_animation_has_finished()
    {
        using var game = StartGame();
        var popup = ShowTurnPopup();
        popup.UpdateUI(1, 2, "Ann", "Bob");
        var button = popup.TapToContinue.GameObject;
        // The button is not interactable yet, so this click must leave the popup open.
        game.Host.Click(button);
        Assert.True(popup.GameObject.ActiveSelf);
        RunToEnd(game, popup.TapToContinue);
        game.Host.Click(button);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// FrameSeconds can be set only after the game has started, and UpdateUI applies its first
    /// phase with the time of the last frame. The extra step makes that last frame a quarter second
    /// long; without it the first alpha would not be a predictable 0.5.
    /// </summary>
    private TestGame StartGame()
    {
        var game = TestGame.Start(database.BaseUrl);
        game.Host.FrameSeconds = Frame;
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// Activates the popup but starts nothing: the animation waits for the caller's UpdateUI.
    /// </summary>
    private static TurnBaseScore ShowTurnPopup()
    {
        var controller = GameController.Instance!;
        controller.acceptScoreUI.SetActive(true);
        return controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
    }

    private static void RunToEnd(TestGame game, Button next) =>
        game.Host.RunUntil(() => next.Interactable, 40, "the continue button enabled");
}
