/*
 * Builds the login screen's object tree and returns its controls. Build puts the logo and tagline
 * on a full-size node, calls Form twice for two cards of the same shape in the same place, and
 * packs both sets of fields and submit buttons into a LoginScreenRefs. Only the two switch buttons
 * are wired here; the submit buttons leave without a listener, so the receiver of the refs has to
 * bind them.
 */
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The login screen: a login form and a registration form, one shown at a time.</summary>
public static class LoginScreenBuilder
{
    public static LoginScreenRefs Build(GameObject parent)
    {
        var screen = Ui.Node(parent, "LoginScreen").Fill();
        Ui.Logo(screen, 70, 220);
        Ui.Localized(screen, "Tagline", "TAGLINE", Theme.Small, Theme.OnDarkSoft).At(Alignment.Top, 0, 378, Layout.ContentWidth, 44);

        var (loginForm, loginName, loginPassword, loginButton, toRegister) = Form(screen, "LoginForm", "LOGIN_TITLE", "LOGIN", "NO_ACCOUNT");
        var (registerForm, registerName, registerPass, registerButton, toLogin) = Form(screen, "RegisterForm", "REGISTER_TITLE", "REGISTER", "HAVE_ACCOUNT");
        // Only a new name is held to this client's length; accounts made elsewhere may have longer ones.
        registerName.CharacterLimit = Online.Accounts.AccountNames.MaxLength;
        // Both cards occupy the same rectangle, so one has to start hidden; the login form stays
        // active.
        registerForm.SetActive(false);
        toRegister.OnClick.AddListener(() => Switch(loginForm, registerForm));
        toLogin.OnClick.AddListener(() => Switch(registerForm, loginForm));
        return new LoginScreenRefs(screen, loginForm, loginName, loginPassword, loginButton, registerForm, registerName, registerPass, registerButton);
    }

    /// <summary>
    /// Row offsets count down from the card's top: the last button starts at 548 and is 80 high,
    /// ending at 628 of 660.
    /// </summary>
    private static (GameObject Form, InputField Name, InputField Password, Button Submit, Button Switch) Form(
        GameObject screen, string name, string titleKey, string submitKey, string switchKey)
    {
        var card = Ui.Card(screen, name).At(Alignment.Top, 0, 450, Layout.ContentWidth, 660);
        var form = card.GameObject;
        Ui.Localized(form, "Title", titleKey, Theme.Heading, Theme.Ink).Row(32, 60, 40);
        var userName = Fields.Labelled(form, "Name", "USERNAME", 110);
        var password = Fields.Labelled(form, "Password", "PASSWORD", 260, password: true);
        var submit = Ui.Button(form, "Submit", submitKey, ButtonStyle.Primary).Row(430, Theme.ButtonHeight, 40);
        var switchButton = Ui.Button(form, "Switch", switchKey, ButtonStyle.Secondary, fontSize: Theme.Small).Row(548, 80, 40);
        return (form, userName, password, submit, switchButton);
    }

    /// <summary>
    /// Hides before showing, so the overlapping cards are not active together.
    /// </summary>
    private static void Switch(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }
}
