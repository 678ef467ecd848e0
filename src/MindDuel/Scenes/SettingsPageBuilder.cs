using MindDuel.App;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The settings page: the sound and notification switches, the language choice, the account's own actions, the keys
/// that lead through the game, the logout button and the game's version.
/// </summary>
public static class SettingsPageBuilder
{
    /// <summary>Where the Server row (caption, field and Connect button on one line) begins on the page's card, below the keys.</summary>
    public const float ServerRowTop = 700;

    private static readonly ButtonStyle Danger = new(Theme.Panel, Theme.CoralDeep, Theme.Coral);

    /// <summary>Builds the page into the menu's settings page; gives the logout button for the accounts screen to bind.</summary>
    /// <param name="muteSwitch">The audio service's mute switch, placed here.</param>
    public static Button Build(GameObject page, Toggle muteSwitch, LanguageSystem language)
    {
        var card = Ui.Card(page, "SettingsCard").Fill(Theme.Margin, 40, Theme.Margin, 40);
        var c = card.GameObject;
        Ui.Localized(c, "Title", "SETTINGS", Theme.Heading, Theme.Ink).Row(36, 64, 40);

        Ui.Localized(c, "SoundLabel", "SOUND_MUTED", Theme.Body, Theme.Ink, Alignment.Left).Row(122, 64, 40);
        Ui.Node(c, "MuteToggle").At(Alignment.TopRight, -40, 126, 110, 56).AddComponent(muteSwitch);

        Ui.Localized(c, "NotificationsLabel", "NOTIFICATIONS", Theme.Body, Theme.Ink, Alignment.Left).At(Alignment.TopLeft, 40, 190, 480, 64);
        var settings = page.Scene.Services.Get<SettingsStore>();
        var notifications = Ui.Node(c, "NotificationsToggle").At(Alignment.TopRight, -40, 194, 110, 56).AddComponent(new Toggle());
        notifications.SetIsOnWithoutNotify(TurnAlerts.NotificationsOn(settings));
        notifications.OnValueChanged.AddListener(on => TurnAlerts.SetNotifications(settings, on));

        Ui.Localized(c, "LanguageLabel", "LANGUAGE", Theme.Body, Theme.Ink, Alignment.Left).Row(262, 60, 40);
        var marks = c.AddComponent(new LanguageFlags { language = language, chosenColor = Theme.Primary, plainColor = ButtonStyle.Secondary.Outline });
        var flags = new[] { ("flag_hu", 1), ("flag_en", 2), ("flag_es", 3) };
        for (var i = 0; i < flags.Length; i++)
        {
            var (flag, number) = flags[i];
            var button = Ui.Plain(c, "Language" + number, ButtonStyle.Secondary).At(Alignment.Top, (i - 1) * 190, 322, 170, 104);
            Ui.Picture(button.GameObject, "Flag", page.Scene.Services.Resources.LoadTexture("Pictures/" + flag)).Fill(18, 16, 18, 16);
            button.OnClick.AddListener(() => language.SetLanguage(number));
            marks.flags[number] = button.GameObject.GetRequiredComponent<Image>();
        }
        Ui.Localized(c, "LanguageName", "LANGUAGE_NAME", Theme.Small, Theme.InkSoft).Row(432, 44, 40);

        Ui.Localized(c, "AccountLabel", "ACCOUNT", Theme.Body, Theme.Ink, Alignment.Left).Row(482, 60, 40);
        Ui.Button(c, AccountDialogsBuilder.ChangePasswordButton, "CHANGE_PASSWORD", ButtonStyle.Secondary, fontSize: Theme.Small)
            .At(Alignment.Top, -150, 548, 280, 88);
        Ui.Button(c, AccountDialogsBuilder.DeleteAccountButton, "DELETE_ACCOUNT", Danger, fontSize: Theme.Small)
            .At(Alignment.Top, 150, 548, 280, 88);

        Ui.Localized(c, "Keys", "SETTINGS_KEYS", 20, Theme.InkSoft).Row(644, 50, 40);

        Ui.Text(c, "Version", GameVersion.Title, Theme.Small, Theme.InkSoft).At(Alignment.Bottom, 0, -4, 400, 32);
        return Ui.Button(c, "Logout", "LOGOUT", ButtonStyle.Accent).At(Alignment.Bottom, 0, -40, 400, 88);
    }
}
