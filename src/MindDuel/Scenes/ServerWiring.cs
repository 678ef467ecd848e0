using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Connection;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The database server's place on the screens: a Server field at the foot of the login screen (so the server in use
/// is always in sight there) and on the settings page, and the "Trust this server?" dialog.
/// </summary>
public static class ServerWiring
{
    private const float ConnectWidth = 170;
    private const float InlineCaptionWidth = 124;
    private const float CardWidth = 640;

    public static void Build(GameWorld world)
    {
        var popups = world.Shell.Popups;
        Field(world.Login.Screen, 1124, Theme.OnDarkSoft, Theme.Margin, captionAbove: true, popups);
        var settingsCard = world.Menu.SettingsPage.Find("SettingsCard")!;
        Field(settingsCard, SettingsPageBuilder.ServerRowTop, Theme.Ink, 40, captionAbove: false, popups);
        TrustDialog(world.Screens, world.LanguageScreen, world.Shell.Language);
    }

    /// <param name="captionAbove">The caption on a line of its own above the field, or beside it on the field's line.</param>
    private static void Field(GameObject parent, float top, Platform.Rendering.Color captionColor, float side, bool captionAbove, PopupController popups)
    {
        var caption = Ui.Localized(parent, "ServerCaption", "SERVER", Theme.Small, captionColor, Alignment.Left);
        float fieldTop = top, fieldLeft = side;
        if (captionAbove)
        {
            caption.Row(top, 40, side + 8);
            fieldTop = top + 44;
        }
        else
        {
            caption.At(Alignment.TopLeft, side, top, InlineCaptionWidth, Fields.Height);
            fieldLeft = side + InlineCaptionWidth;
        }
        var field = Ui.Node(parent, "Server").AddComponent(Fields.Themed());
        field.CharacterLimit = 300;
        field.FontSize = Theme.Small;
        field.PlaceholderColor = Theme.InkSoft;
        field.GameObject.AddComponent(new DictionaryPlaceholderComponent { field = field, Key = "SERVER_THIS_COMPUTER" });
        field.Transform.Place(new(0, 0), new(1, 0), new(0, 0), new(fieldLeft, fieldTop), new(-(fieldLeft + side + ConnectWidth + 16), Fields.Height));
        var connect = Ui.Button(parent, "ServerConnect", "SERVER_CONNECT", ButtonStyle.Secondary, fontSize: Theme.Small)
            .At(Alignment.TopRight, -side, fieldTop, ConnectWidth, Fields.Height);
        parent.AddComponent(new ServerField { field = field, connect = connect, popups = popups });
    }

    private static void TrustDialog(GameObject screens, GameObject languageScreen, LanguageSystem language)
    {
        var root = Ui.Node(screens, "TrustServerDialog").Fill().Hidden();
        // The dimmed backdrop swallows clicks so the screen behind does not react.
        root.AddComponent(new Image { Color = Theme.Overlay });
        var card = Ui.Card(root, "Card").At(Alignment.Center, 0, 0, CardWidth, 700);
        var c = card.GameObject;
        Ui.Localized(c, "Title", "TRUST_TITLE", Theme.Heading, Theme.Ink).Row(36, 60, 40);
        var message = Ui.Text(c, "Message", "", Theme.Small, Theme.InkSoft).Row(120, 320, 40);
        var trust = Ui.Button(c, "Trust", "TRUST_CONFIRM", ButtonStyle.Primary).Row(468, Theme.ButtonHeight, 40);
        var decline = Ui.Button(c, "Decline", "TRUST_DECLINE", ButtonStyle.Secondary, fontSize: Theme.Small).Row(468 + Theme.ButtonHeight + 20, 80, 40);
        root.AddComponent(new Modal());
        root.AddComponent(new KeyShortcut { Target = decline, Keys = [Key.Escape] });
        screens.AddComponent(new TrustQuestion
        {
            dialog = root,
            message = message,
            trustButton = trust,
            declineButton = decline,
            languageScreen = languageScreen,
            language = language,
        });
    }
}
