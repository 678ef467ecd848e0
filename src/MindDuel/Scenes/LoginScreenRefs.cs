using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The login screen's forms, for the accounts service to bind.</summary>
public sealed record LoginScreenRefs(
    GameObject Screen,
    GameObject LoginForm,
    InputField LoginName,
    InputField LoginPassword,
    Button LoginButton,
    GameObject RegisterForm,
    InputField RegisterName,
    InputField RegisterPass,
    Button RegisterButton)
{
    /// <summary>Shows the screen on its login form.</summary>
    public void ShowOnLoginForm()
    {
        RegisterForm.SetActive(false);
        LoginForm.SetActive(true);
        Screen.SetActive(true);
    }
}
