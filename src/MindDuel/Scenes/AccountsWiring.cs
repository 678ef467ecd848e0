using MindDuel.Online;
using MindDuel.Online.Accounts;
using MindDuel.Online.Pending;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Adds the accounts services and screens to the built scene and binds their controls.</summary>
public static class AccountsWiring
{
    /// <summary>Settings-store key of the remembered name.</summary>
    public const string NamePrefsKey = "RememberedName";

    /// <summary>Credential-storage key of the remembered password.</summary>
    public const string PassPrefsKey = "RememberedPassword";

    /// <param name="outbox">What is still to be sent, read back before anything else is built.</param>
    public static AccountServices Build(GameWorld world, NoticeRefs notices, Outbox outbox)
    {
        var popups = world.Shell.Popups;
        var session = world.Services.AddComponent(new AccountSession());
        var users = world.Services.AddComponent(new UserController
        {
            playerScoreText = world.Menu.PlayerScore,
            popups = popups,
            language = world.Shell.Language,
            session = session,
            outbox = outbox,
        });
        var login = world.Login;
        var controller = world.Services.AddComponent(new LoginController
        {
            popups = popups,
            users = users,
            session = session,
            namePrefs = NamePrefsKey,
            passPrefs = PassPrefsKey,
            loginName = login.LoginName,
            loginPassword = login.LoginPassword,
            registerName = login.RegisterName,
            registerPass = login.RegisterPass,
            loginButton = login.LoginButton,
            registerButton = login.RegisterButton,
        });
        users.Login = controller;

        Submits(controller.Login, login.LoginButton, login.LoginName, login.LoginPassword);
        Submits(controller.Register, login.RegisterButton, login.RegisterName, login.RegisterPass);
        world.LogoutButton.OnClick.AddListener(controller.Logout);

        controller.OnLoginEvent.AddListener(() =>
        {
            login.Screen.SetActive(false);
            world.Menu.Menu.SetActive(true);
            world.Menu.Tabs.Select(MenuRefs.MatchesTab);
            world.Menu.PlayerName.Text = users.CurrentUser!.Name;
        });
        controller.OnPasswordNotRemembered.AddListener(() => notices.ShowToast("PASSWORD_NOT_REMEMBERED"));
        // The account service no longer takes the player's session (the password was changed elsewhere, or the account
        // deleted): back to the login form, told why.
        session.OnSessionRefused.AddListener(() =>
        {
            controller.Logout();
            popups.Error("SESSION_EXPIRED");
        });
        controller.OnLogoutEvent.AddListener(() =>
        {
            world.Menu.Menu.SetActive(false);
            login.ShowOnLoginForm();
        });
        return new AccountServices(session, users, controller);
    }

    /// <summary>The form is sent by its button and by Enter in any of its fields.</summary>
    private static void Submits(Action send, Button button, params InputField[] fields)
    {
        // Both routes call the same action. The text that OnSubmit passes is dropped, because the
        // controller holds the fields themselves.
        button.OnClick.AddListener(send);
        foreach (var field in fields)
        {
            field.OnSubmit.AddListener(_ => send());
        }
    }
}
