using MindDuel.Frame;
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
        Assert.Equal(2, audio.sfxSourceList.Count(s => s.IsPlaying && ReferenceEquals(s.Clip, audio.Container.ErrorPopup)));

        game.Host.Click(TestGame.Find(popups.errorObject, "Close"));
        Assert.False(popups.errorObject.ActiveSelf);
    }

    [Fact]
    public void Loading_calls_are_not_counted()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var popups = PopupController.Instance!;
        popups.HideLoading();
        Assert.False(popups.loadingObject.ActiveSelf);
        popups.ShowLoading();
        popups.ShowLoading();
        popups.HideLoading();
        Assert.False(popups.loadingObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_overlay_blocks_clicks_on_the_screen_behind_it()
    {
        using var game = TestGame.Start(database.BaseUrl);
        PopupController.Instance!.ShowLoading();
        var hit = game.Host.HitAt(new System.Numerics.Vector2(360, 900));
        Assert.Same(PopupController.Instance.loadingObject, hit?.GameObject);
    }
}
