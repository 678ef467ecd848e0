using System.Text.Json.Nodes;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

public sealed partial class AccountController
{
    /// <summary>
    /// Replaces the password: the current one must match, the new one must be given twice alike. Only the member
    /// "Password" of the user document is written (a fresh hash string); the remembered login follows.
    /// </summary>
    public void ChangePassword(string currentPassword, string newPassword, string repeatedPassword)
    {
        if (IsBusy || Refused(PasswordChangeProblem(currentPassword, newPassword, repeatedPassword)))
        {
            return;
        }
        if (SignedInSession is { } session)
        {
            WithVerifiedPassword(currentPassword, name => ChangeServicePassword(session, name, newPassword));
            return;
        }
        WithVerifiedPassword(currentPassword, name => PasswordHash.CreateInBackground(Scene.MainThread, newPassword, hash =>
            Database.Patch("Users/" + name + ".json", [new("Password", JsonValue.Create(hash))], () =>
            {
                if (users.CurrentUser is { } user && user.Name == name)
                {
                    user.Password = hash;
                }
                login.RememberLogin(name, newPassword);
                Succeed(() => popups.Info("PASSWORD_CHANGED"), OnPasswordChanged);
            }, failure =>
            {
                DebugLog.Error(failure.Message);
                Fail();
            })));
    }

    /// <summary>The dictionary key of what keeps the typed passwords from being sent, or null when they may go.</summary>
    private static string? PasswordChangeProblem(string currentPassword, string newPassword, string repeatedPassword)
    {
        if (currentPassword.Length == 0)
        {
            return "PASSWORD_CURRENT_EMPTY";
        }
        if (newPassword.Length == 0)
        {
            return "PASSWORD_NEW_EMPTY";
        }
        return newPassword == repeatedPassword ? null : "PASSWORD_MISMATCH";
    }
}
