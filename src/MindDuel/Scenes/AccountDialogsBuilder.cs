/*
 * Creates the service for password change and account deletion, then builds two modal dialogs in
 * front of it and wires them up. A button on the settings page opens a dialog, its confirm button
 * or Enter hands the typed texts to the service, and the service's success event closes it again.
 * Both dialogs come from one layout routine and differ only in their keys, field count, warning
 * text and button style.
 */
using MindDuel.Online;
using MindDuel.Online.Pending;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The account's own dialogs, opened from the settings page: changing the password (current one, new one twice)
/// and deleting the account (behind its password). Each is sent by its button or by Enter in any of its fields.
/// </summary>
public static class AccountDialogsBuilder
{
    public const string ChangePasswordButton = "ChangePassword";
    public const string DeleteAccountButton = "DeleteAccount";

    private const float CardWidth = 640;
    private const float FieldStep = 150;

    /// <summary>
    /// Needs the menu built beforehand, since the two opening buttons are looked up on its settings
    /// page, and the accounts services, which the new controller takes over.
    /// </summary>
    public static void Build(GameWorld world, AccountServices services, Outbox outbox)
    {
        var accounts = world.Services.AddComponent(new AccountController
        {
            popups = world.Shell.Popups,
            users = services.Users,
            login = services.Login,
            session = services.Session,
            outbox = outbox,
        });
        // The user service is built earlier and checks on creation that this was handed in, so the
        // assignment has to come before the scene's creation calls.
        services.Users.OwnAccount = accounts;
        var change = Dialog(world.Screens, "ChangePasswordDialog", "CHANGE_PASSWORD_TITLE", null,
            ["PASSWORD_CURRENT", "PASSWORD_NEW", "PASSWORD_REPEAT"], "CHANGE_PASSWORD_CONFIRM", ButtonStyle.Primary);
        var delete = Dialog(world.Screens, "DeleteAccountDialog", "DELETE_ACCOUNT_TITLE", "DELETE_ACCOUNT_WARNING",
            ["PASSWORD_CURRENT"], "DELETE_ACCOUNT_CONFIRM", ButtonStyle.Accent);
        // Both dialogs ask the same service, so a request sent from one counts as busy for the
        // other too.
        change.Busy = delete.Busy = () => accounts.IsBusy;

        // The indexes follow the order of the field keys given above: current, new, repeated. The
        // texts are read when the player sends, not here.
        Sends(change, () => accounts.ChangePassword(change.Fields[0].Text, change.Fields[1].Text, change.Fields[2].Text));
        Sends(delete, () => accounts.DeleteAccount(delete.Fields[0].Text));
        accounts.OnPasswordChanged.AddListener(change.Close);
        accounts.OnAccountDeleted.AddListener(delete.Close);

        var settings = world.Menu.SettingsPage;
        settings.Find(ChangePasswordButton)!.GetRequiredComponent<Button>().OnClick.AddListener(change.Open);
        settings.Find(DeleteAccountButton)!.GetRequiredComponent<Button>().OnClick.AddListener(delete.Open);
    }

    /// <summary>
    /// Lays the card out from top to bottom, with top as the running offset; a row added here must
    /// also advance it.
    /// </summary>
    private static ModalDialog Dialog(GameObject screens, string name, string titleKey, string? messageKey, string[] fieldKeys,
        string confirmKey, ButtonStyle confirmStyle)
    {
        var root = Ui.Node(screens, name).Fill().Hidden();
        // The dimmed backdrop swallows clicks so the menu behind does not react.
        root.AddComponent(new Image { Color = Theme.Overlay });
        var top = 36f;
        var card = Ui.Card(root, "Card");
        var c = card.GameObject;
        Ui.Localized(c, "Title", titleKey, Theme.Heading, Theme.Ink).Row(top, 60, 40);
        top += 84;
        if (messageKey is not null)
        {
            var message = Ui.Localized(c, "Message", messageKey, Theme.Small, Theme.InkSoft);
            message.Row(top, 150, 40);
            top += 166;
        }
        var fields = new InputField[fieldKeys.Length];
        for (var i = 0; i < fieldKeys.Length; i++)
        {
            fields[i] = Fields.Labelled(c, "Field" + i, fieldKeys[i], top, password: true);
            // Escape closes the dialog at once, also while typing.
            fields[i].HoldsFocus = true;
            top += FieldStep;
        }
        top += 16;
        var confirm = Ui.Button(c, "Confirm", confirmKey, confirmStyle).Row(top, Theme.ButtonHeight, 40);
        top += Theme.ButtonHeight + 20;
        var cancel = Ui.Button(c, "Cancel", "DIALOG_CANCEL", ButtonStyle.Secondary, fontSize: Theme.Small).Row(top, 80, 40);
        top += 80 + 36;
        // The height is known only after the last row. Three fields without a message give 36 + 84
        // + 450 + 16 + 20 + 116 = 722 plus the confirm button's height; one field with the warning
        // gives 588 plus it.
        card.At(Alignment.Center, 0, 0, CardWidth, top);
        root.AddComponent(new Modal());
        var dialog = root.AddComponent(new ModalDialog { Fields = fields, Confirm = confirm, Cancel = cancel });
        cancel.OnClick.AddListener(dialog.Close);
        // A busy dialog's cancel button is disabled, and then Escape does nothing either.
        root.AddComponent(new KeyShortcut { Target = cancel, Keys = [Key.Escape] });
        return dialog;
    }

    private static void Sends(ModalDialog dialog, Action send)
    {
        dialog.Confirm.OnClick.AddListener(send);
        foreach (var field in dialog.Fields)
        {
            field.OnSubmit.AddListener(_ => send());
        }
    }
}
