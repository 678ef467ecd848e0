/*
 * Checks how the language is chosen, stored and spread to the labels on screen. The first start
 * takes the device language and opens the language screen; later starts read the stored number and
 * go to login. Languages are numbered 1 for Hungarian, 2 for English and 3 for Spanish, and the
 * same numbers appear in the settings, the flag button names and SetLanguage. Tests change the
 * language through the shared instance or by clicking a flag, then read the texts.
 */
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Frame;

public class LanguageTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public LanguageTests(LocalDatabaseFixture database) => this.database = database;

    [Theory]
    [InlineData("hu", LanguageSystem.Languages.Hungarian)]
    [InlineData("es", LanguageSystem.Languages.Spanish)]
    [InlineData("de", LanguageSystem.Languages.English)]
    [InlineData("en", LanguageSystem.Languages.English)]
    public void The_first_start_takes_the_device_language_and_stores_it_at_once(string device, LanguageSystem.Languages expected)
    {
        // With zero warm-up frames, the language must be chosen and stored during start-up itself.
        // The device language "de" has no texts of its own and gives English.
        using var game = TestGame.Start(database.BaseUrl, device, warmUpFrames: 0);
        Assert.Equal(expected, LanguageSystem.Instance!.CurrentLanguage);
        Assert.Equal((int)expected, game.Settings.GetInt("Language"));
        Assert.True(game.World.LanguageScreen.ActiveSelf);
        Assert.False(game.World.Login.Screen.ActiveSelf);
    }

    [Fact]
    public void A_later_start_uses_the_stored_language_and_opens_the_login_screen()
    {
        var first = TestGame.Start(database.BaseUrl, "hu");
        var settings = first.Stop();
        // The device now reports Spanish while the store holds Hungarian, so a Hungarian result
        // can only come from the store.
        using var game = TestGame.Start(database.BaseUrl, "es", settings);
        Assert.Equal(LanguageSystem.Languages.Hungarian, LanguageSystem.Instance!.CurrentLanguage);
        Assert.False(game.World.LanguageScreen.ActiveSelf);
        Assert.True(game.World.Login.Screen.ActiveSelf);
        game.Stop();
        Directory.Delete(settings, true);
    }

    [Fact]
    public void Picking_a_flag_on_the_first_screen_sets_the_language_and_goes_on_to_login()
    {
        using var game = TestGame.Start(database.BaseUrl, "en");
        // The third flag stands for Spanish, which is why 3 is expected in the settings below.
        game.Click(game.World.LanguageScreen, "Language3");
        game.Host.Step();
        Assert.Equal(LanguageSystem.Languages.Spanish, LanguageSystem.Instance!.CurrentLanguage);
        Assert.Equal(3, game.Settings.GetInt("Language"));
        Assert.False(game.World.LanguageScreen.ActiveSelf);
        Assert.True(game.World.Login.Screen.ActiveSelf);
        Assert.Equal("Iniciar sesión", TestGame.TextOf(game.World.Login.LoginForm, "Title"));
    }

    [Fact]
    public void Shown_labels_follow_a_change_at_once_and_hidden_ones_catch_up_when_shown()
    {
        using var game = TestGame.Start(database.BaseUrl, "en");
        var shown = game.World.LanguageScreen;
        var hidden = game.World.Menu.Menu;
        game.Host.Step();
        // No frame runs before the next check, so shown labels must change within this call. The
        // settings title is hidden and keeps its old text.
        LanguageSystem.Instance!.SetLanguage(1);
        Assert.Equal("Válassz nyelvet", TestGame.TextOf(shown, "Prompt"));
        Assert.NotEqual("Beállítások", TestGame.TextOf(game.World.Menu.SettingsPage, "Title"));
        hidden.SetActive(true);
        // The settings page is tab 4 of the menu, so both the menu and the tab must be active
        // before its labels can catch up.
        game.World.Menu.Tabs.Select(4);
        game.Host.Step(2);
        Assert.Equal("Beállítások", TestGame.TextOf(game.World.Menu.SettingsPage, "Title"));
    }

    [Fact]
    public void The_settings_page_rings_the_flag_of_the_language_in_use()
    {
        using var game = TestGame.Start(database.BaseUrl, "en");
        game.World.Menu.Menu.SetActive(true);
        game.World.Menu.Tabs.Select(4);
        game.Host.Step();
        // Reads the outline width afresh on each call, so the same helper serves before and after
        // the click.
        float Ring(int language) => TestGame.Find(game.World.Menu.SettingsPage, "Language" + language).GetRequiredComponent<Image>().OutlineWidth;
        // Only the relation is checked: the flag in use has a wider outline and the other two are
        // equal, whatever the actual widths are.
        Assert.True(Ring(2) > Ring(1) && Ring(1) == Ring(3));

        game.Click(game.World.Menu.SettingsPage, "Language3");
        Assert.True(Ring(3) > Ring(1) && Ring(1) == Ring(2));
    }

    [Fact]
    public void Numbers_outside_one_to_three_give_english_texts()
    {
        using var game = TestGame.Start(database.BaseUrl, "hu");
        var language = LanguageSystem.Instance!;
        // 0 and 7 lie on either side of the valid range. The game starts in Hungarian, so English
        // can't simply be left over from the start.
        foreach (var number in new[] { 0, 7 })
        {
            language.SetLanguage(number);
            Assert.Equal("Choose your language", language.GetValueByKey("CHOOSE_LANGUAGE"));
        }
    }

    [Fact]
    public void A_missing_key_gives_the_key_itself_and_one_error_line()
    {
        using var game = TestGame.Start(database.BaseUrl);
        using var log = new LogCapture();
        var language = LanguageSystem.Instance!;
        Assert.Equal("NO_SUCH_KEY", language.GetValueByKey("NO_SUCH_KEY"));
        // The second lookup returns the key again but must not log, since exactly one error line
        // is accepted below.
        Assert.Equal("NO_SUCH_KEY", language.GetValueByKey("NO_SUCH_KEY"));
        Assert.Single(log.Matching(LogLevel.Error, "NO_SUCH_KEY"));
    }
}
