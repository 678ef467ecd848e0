using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

/// <summary>
/// Password change and deletion with signed-in accounts: the account service checks the typed password (a fresh
/// sign-in, which the service also asks for before either change), then changes the password or deletes the account.
/// </summary>
public sealed partial class AccountController
{
    private AccountSession? SignedInSession => session.IsSignedInMode ? session : null;

    /// <summary>Signs in again with the typed password; <paramref name="verified"/> gets the player's name.</summary>
    private void WithServiceVerifiedPassword(AccountSession session, string typed, Action<string> verified)
    {
        if (users.CurrentUser is not { } user)
        {
            return;
        }
        var name = user.Name;
        IsBusy = true;
        popups.ShowLoading();
        AccountSignIn.SignIn(session.Client!, name, typed, tokens =>
        {
            session.Begin(tokens);
            verified(name);
        }, failure =>
        {
            DebugLog.Error(failure.LogLine);
            if (failure.IsWrongCredentials)
            {
                Refuse();
                return;
            }
            FailWith(failure);
        });
    }

    private void ChangeServicePassword(AccountSession session, string name, string newPassword) =>
        session.Client!.ChangePassword(session.IdToken!, newPassword, tokens =>
        {
            session.Begin(tokens);
            login.RememberLogin(name, tokens.RefreshToken);
            Succeed(() => popups.Info("PASSWORD_CHANGED"), OnPasswordChanged);
        }, failure =>
        {
            DebugLog.Error(failure.LogLine);
            FailWith(failure);
        });

    /// <summary>The player's documents go first, while the token still counts for them; then the account itself.</summary>
    private void DeleteServiceAccount(AccountSession session, string name) =>
        Database.Patch(".json", OwnDocuments(name, Friends()), () => session.Client!.Delete(session.IdToken!, () =>
        {
            session.End();
            outbox.Forget(name);
            login.Logout();
            Succeed(() => popups.Notice("ACCOUNT_DELETED_DONE"), OnAccountDeleted);
        }, failure =>
        {
            DebugLog.Error(failure.LogLine);
            FailWith(failure);
        }), failure =>
        {
            DebugLog.Error(failure.Message);
            Fail();
        });

    private void FailWith(AccountServiceFailure failure)
    {
        if (failure.IsUnreachable)
        {
            Fail();
            return;
        }
        EndRequest();
        popups.Error(LoginController.ServiceFailureKey(failure));
    }
}
