/*
 * Checks the shared popups for errors, information, notices and loading: what they show, how they
 * replace one another and how they take input from the screen behind. Each kind has one object
 * that is switched on and off, so a second call reuses it and overwrites the text. Tests call the
 * controller's static instance, which exists once the game has started, and use simulated clicks
 * and key presses to close popups.
 */
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Frame;

public class PopupTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public PopupTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void An_error_popup_shown_again_replaces_its_text_and_plays_the_error_sound_again()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var popups = PopupController.Instance!;
        var audio = AudioController.Instance!;
        popups.ShowErrorPopup("first");
        popups.ShowErrorPopup("second");
        Assert.True(popups.errorObject.ActiveSelf);
        Assert.Equal("second", popups.errorDesc.Text);
        // No frame has passed, so both sounds are still playing, each on its own source. A call
        // that skipped the sound for an open popup would give 1.
        Assert.Equal(2, audio.sfxSourceList.Count(s => s.IsPlaying && ReferenceEquals(s.Clip, audio.Container.ErrorPopup)));

        game.Host.Click(TestGame.Find(popups.errorObject, "Close"));
        Assert.False(popups.errorObject.ActiveSelf);
    }

    [Fact]
    public void A_notice_right_after_the_first_success_of_a_frame_takes_the_popup_over_with_its_own_title()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var popups = PopupController.Instance!;
        popups.ShowInfoPopup("done");
        // The notice uses the same popup as the success message and follows in the same frame, so
        // both text and title must end up being the notice's.
        popups.ShowNoticePopup("by the way");
        game.Host.Step();

        Assert.Equal("by the way", popups.infoDesc.Text);
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey(PopupController.NoticeTitleKey), popups.infoTitle!.myText!.Text);
    }

    [Theory]
    [InlineData(MindDuel.Platform.Input.Key.Enter)]
    [InlineData(MindDuel.Platform.Input.Key.Escape)]
    public void A_key_closes_the_topmost_popup_and_the_field_behind_it_loses_the_focus(MindDuel.Platform.Input.Key key)
    {
        using var game = TestGame.Start(database.BaseUrl);
        var popups = PopupController.Instance!;
        // A first start opens the language screen, so the test switches to login by hand to have a
        // field that can take the focus.
        game.World.LanguageScreen.SetActive(false);
        game.World.Login.Screen.SetActive(true);
        game.Host.Step();
        game.Host.Click(game.World.Login.LoginName.GameObject);
        Assert.True(game.World.Login.LoginName.IsFocused);
        popups.ShowInfoPopup("below");
        popups.ShowErrorPopup("above");
        game.Host.Step();
        Assert.False(game.World.Login.LoginName.IsFocused);

        // One press closes one popup: the error goes first and the information popup stays until
        // the second press.
        game.Host.Press(key);
        Assert.False(popups.errorObject.ActiveSelf);
        Assert.True(popups.infoObject.ActiveSelf);
        game.Host.Press(key);
        Assert.False(popups.infoObject.ActiveSelf);
    }

    [Fact]
    public void Loading_calls_are_not_counted()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var popups = PopupController.Instance!;
        // Hiding without an earlier show must be harmless and must not be saved up against the
        // next show.
        popups.HideLoading();
        Assert.False(popups.loadingObject.ActiveSelf);
        popups.ShowLoading();
        popups.ShowLoading();
        // One hide ends two shows. With nested operations, the first to finish therefore removes
        // the overlay for all of them.
        popups.HideLoading();
        Assert.False(popups.loadingObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_overlay_blocks_clicks_on_the_screen_behind_it()
    {
        using var game = TestGame.Start(database.BaseUrl);
        PopupController.Instance!.ShowLoading();
        // The overlay itself must be the topmost hit at this point, so a click there can't reach a
        // control behind it.
        var hit = game.Host.HitAt(new System.Numerics.Vector2(360, 900));
        Assert.Same(PopupController.Instance.loadingObject, hit?.GameObject);
    }
}
