using System.Security.Cryptography;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

/// <summary>
/// Login and registration with signed-in accounts: the account service checks the password and hands out the tokens,
/// the player's name is claimed once in "Names/&lt;name&gt;" for the account's id, and the remembered login keeps the
/// refresh token in the protected storage, never the password. The login form then shows the name and a stand-in
/// for the password; sending it unchanged signs in with the refresh token.
/// </summary>
public sealed partial class LoginController
{
    /// <summary>Credential-storage key of the remembered refresh token (signed-in accounts only).</summary>
    public const string RefreshTokenPrefs = "RememberedRefreshToken";

    // The remembered refresh token and the stand-in the password field shows for it, drawn afresh each run.
    private string? rememberedToken;
    private string? rememberedName;
    private readonly string tokenStandIn = Convert.ToBase64String(RandomNumberGenerator.GetBytes(9));

    private bool SignedIn => session.IsSignedInMode;

    private void RecallRefreshToken(string name, string token)
    {
        if (token.Length == 0 || loginPassword.Text.Length > 0)
        {
            return;
        }
        rememberedName = name;
        rememberedToken = token;
        loginPassword.Text = tokenStandIn;
    }

    private void SignInWithService(string name, string typed)
    {
        var client = session.Client!;
        var withToken = rememberedToken is { } token && name == rememberedName && typed == tokenStandIn;
        popups.ShowLoading();
        void Failed(AccountServiceFailure failure)
        {
            DebugLog.Error(failure.LogLine);
            popups.HideLoading();
            EndRequest();
            if (withToken && failure.IsCredentialRefused)
            {
                ForgetRememberedToken();
                loginPassword.Text = "";
                ShowError("SESSION_EXPIRED");
                return;
            }
            ShowError(ServiceFailureKey(failure));
        }
        if (withToken)
        {
            client.Refresh(rememberedToken!, tokens => LoadSignedInUser(name, tokens), Failed);
        }
        else
        {
            AccountSignIn.SignIn(client, name, typed, tokens => LoadSignedInUser(name, tokens), Failed);
        }
    }

    private void RegisterWithService(string name, string password)
    {
        popups.ShowLoading();
        session.Client!.SignUp(AccountAddress.Of(name), password, tokens =>
        {
            session.Begin(tokens);
            ClaimAndCreateUser(name, tokens, deleteOnTakenName: true);
        }, failure =>
        {
            DebugLog.Error(failure.LogLine);
            popups.HideLoading();
            EndRequest();
            ShowError(failure.IsAddressTaken ? "ALREADY_REGISTERED" : ServiceFailureKey(failure));
        });
    }

    /// <summary>After a sign-in: the user document becomes the current user; an account without one (its registration was cut short) gets it now.</summary>
    private void LoadSignedInUser(string name, AccountTokens tokens)
    {
        session.Begin(tokens);
        popups.HideLoading();
        users.LoadUserFromDatabase(name, (_, answer) =>
        {
            answer(true);
            Welcome(name, tokens.RefreshToken);
        }, failure =>
        {
            if (failure.IsNoDocument)
            {
                popups.ShowLoading();
                ClaimAndCreateUser(name, tokens, deleteOnTakenName: false);
                return;
            }
            session.End();
            EndRequest();
            ShowError("CONNECTION_ERROR");
        });
    }

    /// <summary>
    /// Claims the name for the account and writes its user document. A name claimed by another account is taken:
    /// an account made just now for it is deleted again, so no account is left without a name.
    /// </summary>
    private void ClaimAndCreateUser(string name, AccountTokens tokens, bool deleteOnTakenName)
    {
        var database = Scene.Services.Get<DatabaseAccess>();
        var claim = "Names/" + name + ".json";
        void Create() => users.SaveUserToDatabase(new UserController.UserData { Name = name, Score = 0 }, () =>
        {
            popups.HideLoading();
            Welcome(name, tokens.RefreshToken);
        }, _ => Stop("CONNECTION_ERROR"));
        void Stop(string key)
        {
            session.End();
            popups.HideLoading();
            EndRequest();
            ShowError(key);
        }
        database.WriteMember(claim, tokens.LocalId, Create, _ => database.ReadText(claim, stored =>
        {
            // A claim sent again after a lost answer finds itself: the name is this account's.
            if (stored == RecordJson.SerializeValue(tokens.LocalId))
            {
                Create();
                return;
            }
            if (deleteOnTakenName)
            {
                session.Client!.Delete(tokens.IdToken, () => { }, failure => DebugLog.Error(failure.LogLine));
            }
            Stop("ALREADY_REGISTERED");
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            Stop("CONNECTION_ERROR");
        }));
    }

    private void ForgetRememberedToken()
    {
        rememberedToken = null;
        rememberedName = null;
    }

    /// <summary>The dictionary key of a refusal that is not the player's wrong password.</summary>
    internal static string ServiceFailureKey(AccountServiceFailure failure) => failure switch
    {
        { IsUnreachable: true } => "CONNECTION_ERROR",
        { IsWrongCredentials: true } => "WRONG_USER",
        { IsTooManyAttempts: true } => "TOO_MANY_ATTEMPTS",
        { IsWeakPassword: true } => "PASSWORD_TOO_SHORT",
        _ => "ACCOUNT_SERVICE_REFUSED",
    };
}
