using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Online.Connection;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>
/// Drives the login and registration screen: refuses empty fields and names that cannot be account names,
/// logs in or registers through <see cref="UserController"/>, shows the error popups, remembers the last
/// successful login on the device and logs out. One login or registration is under way at a time: while it
/// is, both submit buttons are disabled and further presses or Enter keys send nothing.
/// </summary>
public sealed partial class LoginController : SingletonBase<LoginController>
{
    public string namePrefs = "";
    public string passPrefs = "";
    public required PopupController popups;
    public required UserController users;
    public required AccountSession session;
    public required InputField loginName;
    public required InputField loginPassword;
    public required InputField registerName;
    public required InputField registerPass;

    /// <summary>Invoked after a successful login or registration.</summary>
    public ActionEvent OnLoginEvent = new();

    /// <summary>Invoked at logout, before the forms are emptied.</summary>
    public ActionEvent OnLogoutEvent = new();

    /// <summary>Invoked once per settings folder, after a login, when the device has no protected storage for the password.</summary>
    public ActionEvent OnPasswordNotRemembered = new();

    // Settings-store key of the flag that the player has been told that only the name is remembered.
    private const string PasswordNotRememberedToldPrefs = "PasswordNotRememberedTold";

    /// <summary>The submit buttons, disabled while a login or registration is under way.</summary>
    public required Button loginButton;
    public required Button registerButton;

    private RememberedLogin remembered = null!;

    // From a sent login or registration until its outcome is shown.
    private bool requestInFlight;

    protected override void Start()
    {
        var services = Scene.Services;
        // Signed in, the protected storage keeps the refresh token instead of the password.
        remembered = new RememberedLogin(services.Get<SettingsStore>(), services.Get<ICredentialStore>(), Scene.MainThread, namePrefs,
            SignedIn ? RefreshTokenPrefs : passPrefs);
        remembered.MovePasswordOutOfSettings();
        remembered.Recall(name =>
        {
            loginName.Text = name;
            // The name is there already: what is left to type is the password, and Enter sends the form.
            loginPassword.Focus();
        }, password =>
        {
            if (SignedIn)
            {
                RecallRefreshToken(loginName.Text, password);
                return;
            }
            // The protected storage may answer late: never overwrite what the player has typed meanwhile.
            if (loginPassword.Text.Length == 0)
            {
                loginPassword.Text = password;
            }
        });
    }

    public void Login()
    {
        var name = loginName.Text;
        var typed = loginPassword.Text;
        if (!MaySend(name, typed, AccountNames.IsSafePathSegment))
        {
            return;
        }
        BeginRequest();
        if (SignedIn)
        {
            SignInWithService(name, typed);
            return;
        }
        users.LoadUserFromDatabase(name, (stored, answer) => Verify(name, typed, stored, answer), failure =>
        {
            // Only the answer "no such account" is the player's mistake; a database that did not answer is not.
            if (failure.IsNoDocument)
            {
                Refuse();
                return;
            }
            EndRequest();
            ConnectionMessages.Show(popups, failure);
        });
    }

    public void Register()
    {
        var name = registerName.Text;
        var password = registerPass.Text;
        if (!MaySend(name, password, AccountNames.IsValidNewName))
        {
            return;
        }
        BeginRequest();
        if (SignedIn)
        {
            RegisterWithService(name, password);
            return;
        }
        popups.ShowLoading();
        users.AddNewUser(name, password, created =>
        {
            popups.HideLoading();
            if (created)
            {
                Welcome(name, password);
            }
            else
            {
                EndRequest();
                ShowError("ALREADY_REGISTERED");
            }
        }, failure =>
        {
            popups.HideLoading();
            EndRequest();
            ConnectionMessages.Show(popups, failure);
        });
    }

    public void ResetData()
    {
        loginName.Text = "";
        registerName.Text = "";
        loginPassword.Text = "";
        registerPass.Text = "";
        ForgetRememberedToken();
        remembered.Forget();
    }

    /// <summary>Keeps the new secret of the signed-in player (the password, or with signed-in accounts the refresh token) as the remembered one.</summary>
    public void RememberLogin(string name, string secret) => remembered.Remember(name, secret);

    public void Logout()
    {
        OnLogoutEvent.Invoke();
        ResetData();
        session.End();
    }

    private bool MaySend(string name, string password, Func<string, bool> nameAccepted)
    {
        if (requestInFlight)
        {
            return false;
        }
        if (name.Length == 0 || password.Length == 0)
        {
            ShowError("FILL_BOTH");
            return false;
        }
        // The name becomes a path segment of the database: refuse what could not be one before anything is sent.
        if (!nameAccepted(name))
        {
            ShowError("INVALID_NAME");
            return false;
        }
        return true;
    }

    private void Verify(string name, string typed, string stored, Action<bool> answer)
    {
        PasswordHash.VerifyInBackground(Scene.MainThread, typed, stored, matched =>
        {
            answer(matched);
            if (!matched)
            {
                Refuse();
                return;
            }
            if (!PasswordHash.IsHashString(stored))
            {
                ReplacePlainPassword(name, typed, users.CurrentUser!);
            }
            Welcome(name, typed);
        });
    }

    /// <summary>An account that still holds its password in plain text gets a hash string instead.</summary>
    private void ReplacePlainPassword(string name, string typed, UserController.UserData user)
    {
        PasswordHash.CreateInBackground(Scene.MainThread, typed, hash =>
        {
            user.Password = hash;
            Scene.Services.Get<DatabaseAccess>().WriteMember("Users/" + name + "/" + "Password" + "/.json", hash, () => { },
                failure => DebugLog.Error(failure.Message));
        });
    }

    /// <param name="secret">What the protected storage keeps: the password, or with signed-in accounts the refresh token.</param>
    private void Welcome(string name, string secret)
    {
        remembered.Remember(name, secret, TellOnceThatOnlyTheNameIsRemembered);
        EndRequest();
        OnLoginEvent.Invoke();
    }

    private void TellOnceThatOnlyTheNameIsRemembered()
    {
        var settings = Scene.Services.Get<SettingsStore>();
        if (settings.GetInt(PasswordNotRememberedToldPrefs) == 1)
        {
            return;
        }
        settings.SetInt(PasswordNotRememberedToldPrefs, 1);
        OnPasswordNotRemembered.Invoke();
    }

    private void Refuse()
    {
        EndRequest();
        ShowError("WRONG_USER");
    }

    // Every request ends within the HTTP client's time limit, and every outcome (a failed account write
    // included) comes back here, so the buttons are never left disabled.
    private void BeginRequest() => SetRequestInFlight(true);

    private void EndRequest() => SetRequestInFlight(false);

    private void SetRequestInFlight(bool inFlight)
    {
        requestInFlight = inFlight;
        loginButton.Interactable = !inFlight;
        registerButton.Interactable = !inFlight;
    }

    private void ShowError(string key) => popups.Error(key);
}
