/*
 * Drives the password and deletion dialogs by clicks and key presses on the running game. Each
 * public action opens its dialog if needed, fills the fields in order, presses Confirm and runs
 * the game until it is idle, so a caller can check the outcome straight afterwards. It keeps no
 * state beyond the game, so a test may make a new driver whenever it needs one.
 */
using MindDuel.Platform.Scene;
using MindDuel.Scenes;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

/// <summary>Opens the account dialogs from the settings page and fills them as a player would.</summary>
internal sealed class AccountDialogDriver(TestGame game)
{
    public AccountDialogDriver(OnlinePlayers players)
        : this(players.Game)
    {
    }

    private TestGame Game => game;

    public GameObject ChangePasswordDialog => TestGame.Find(Game.World.Screens, "ChangePasswordDialog");

    public GameObject DeleteAccountDialog => TestGame.Find(Game.World.Screens, "DeleteAccountDialog");

    /// <summary>Opens the password dialog, types the three passwords and presses its button.</summary>
    public void ChangePassword(string current, string newPassword, string repeated)
    {
        var dialog = Open(AccountDialogsBuilder.ChangePasswordButton, ChangePasswordDialog);
        Fill(dialog, current, newPassword, repeated);
        Game.Click(dialog, "Confirm");
        Game.Host.RunUntilIdle();
    }

    /// <summary>Opens the deletion dialog, types the password and presses its button.</summary>
    public void DeleteAccount(string password)
    {
        var dialog = Open(AccountDialogsBuilder.DeleteAccountButton, DeleteAccountDialog);
        Fill(dialog, password);
        Game.Click(dialog, "Confirm");
        Game.Host.RunUntilIdle();
    }

    private GameObject Open(string button, GameObject dialog)
    {
        // A dialog still open from a refused try is used again, without going through the menu.
        if (!dialog.ActiveSelf)
        {
            Game.Click(Game.World.Menu.Menu, "Tab" + MenuRefs.SettingsTab);
            Game.Click(Game.World.Menu.SettingsPage, button);
        }
        Assert.True(dialog.ActiveInHierarchy, "the dialog is open");
        return dialog;
    }

    private void Fill(GameObject dialog, params string[] texts)
    {
        for (var i = 0; i < texts.Length; i++)
        {
            // The order of the texts is the order of the fields: for a password change, Field0
            // takes the current password, Field1 the new one and Field2 its repetition.
            var field = TestGame.Find(dialog, "Field" + i);
            Game.Host.Click(field);
            // Selecting all and deleting clears what an earlier try left, so an empty text really
            // leaves the field empty.
            Game.Host.Press(Platform.Input.Key.A, control: true);
            Game.Host.Press(Platform.Input.Key.Delete);
            Game.Host.Type(texts[i]);
        }
    }
}
