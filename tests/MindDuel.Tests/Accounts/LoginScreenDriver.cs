/*
 * Plays the login screen of a running TestGame through clicks and keys and exposes what the player
 * would see. The constructor gets past the language choice, so a new driver starts from a settled
 * scene. PressLogin and PressRegister return right after the click, which lets a test look at a
 * request under way; LogIn and Register also run the game until it is idle. The properties read
 * the live scene on each access, so they follow every step.
 */
using MindDuel.Frame;
using MindDuel.Online;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

/// <summary>Plays the login screen as a player would: clicks into fields, types, presses the buttons and keys.</summary>
internal sealed class LoginScreenDriver
{
    private readonly TestGame game;

    public LoginScreenDriver(TestGame game)
    {
        this.game = game;
        // The language is picked only while its screen is up, so a driver can also be made for a
        // game that is already past it.
        if (game.World.LanguageScreen.ActiveSelf)
        {
            game.Click(game.World.LanguageScreen, "Language2");
        }
        game.Host.RunUntilIdle();
    }

    public Scenes.LoginScreenRefs Screen => game.World.Login;

    public PopupController Popups => PopupController.Instance!;

    /// <summary>The error popup's message, or null while it is hidden.</summary>
    public string? Error => Popups.errorObject.ActiveSelf ? Popups.errorDesc.Text : null;

    public bool LoadingShown => Popups.loadingObject.ActiveSelf;

    public bool MenuShown => game.World.Menu.Menu.ActiveInHierarchy;

    public UserController.UserData? CurrentUser => UserController.Instance!.CurrentUser;

    public void Fill(InputField field, string text)
    {
        game.Host.Click(field.GameObject);
        // Typing adds to what the field holds, so the old text is selected and deleted first. This
        // matters when a test logs in again after a refusal.
        game.Host.Press(Key.A, control: true);
        game.Host.Press(Key.Delete);
        game.Host.Type(text);
    }

    /// <summary>Fills the login form and presses its button, without waiting for the answer.</summary>
    public void PressLogin(string name, string password)
    {
        ShowForm(login: true);
        Fill(Screen.LoginName, name);
        Fill(Screen.LoginPassword, password);
        game.Host.Click(Screen.LoginButton.GameObject);
    }

    public void PressRegister(string name, string password)
    {
        ShowForm(login: false);
        Fill(Screen.RegisterName, name);
        Fill(Screen.RegisterPass, password);
        game.Host.Click(Screen.RegisterButton.GameObject);
    }

    public void LogIn(string name, string password)
    {
        PressLogin(name, password);
        game.Host.RunUntilIdle();
    }

    public void Register(string name, string password)
    {
        PressRegister(name, password);
        game.Host.RunUntilIdle();
    }

    public void CloseError() => game.Click(Popups.errorObject, "Close");

    public void LogOut()
    {
        game.World.Menu.Tabs.Select(Scenes.MenuRefs.SettingsTab);
        // One frame passes after the tab is selected, so that the settings page is up before its
        // logout button is clicked.
        game.Host.Step();
        game.Host.Click(game.World.LogoutButton.GameObject);
        game.Host.RunUntilIdle();
    }

    private void ShowForm(bool login)
    {
        // The switch is clicked on the form now visible, hence on the other one: to reach the
        // registration form, the login form's Switch is pressed.
        var (shown, other) = login ? (Screen.LoginForm, Screen.RegisterForm) : (Screen.RegisterForm, Screen.LoginForm);
        if (!shown.ActiveSelf)
        {
            game.Click(other, "Switch");
        }
    }
}
