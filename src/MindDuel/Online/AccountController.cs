using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>
/// The signed-in player's own account: changing its password and deleting it. Both first check the password the
/// player typed against the one stored in the database, off the frame thread as the login does, and one request
/// is under way at a time.
/// </summary>
public sealed partial class AccountController : SingletonBase<AccountController>
{
    public required PopupController popups;
    public required UserController users;
    public required LoginController login;
    public required AccountSession session;
    public required Outbox outbox;

    /// <summary>Invoked after the password has been changed.</summary>
    public ActionEvent OnPasswordChanged = new();

    /// <summary>Invoked after the account has been deleted and the player is back on the login screen.</summary>
    public ActionEvent OnAccountDeleted = new();

    /// <summary>True from a sent request until its outcome is shown.</summary>
    public bool IsBusy { get; private set; }

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    /// <summary>
    /// Starts a request for the signed-in player once <paramref name="typed"/> is shown to be the account's password:
    /// the loading overlay shows, and <paramref name="verified"/> gets the player's name. A wrong password, a
    /// missing account and a failed read end the request with their popups.
    /// </summary>
    private void WithVerifiedPassword(string typed, Action<string> verified)
    {
        if (SignedInSession is { } session)
        {
            WithServiceVerifiedPassword(session, typed, verified);
            return;
        }
        if (users.CurrentUser is not { } user)
        {
            return;
        }
        var name = user.Name;
        IsBusy = true;
        popups.ShowLoading();
        Database.ReadText("Users/" + name + "/Password.json", body =>
        {
            if (!TryReadStoredPassword(body, out var stored))
            {
                DebugLog.Error("Unusable answer for Users/" + name + "/Password.json: not a password");
                Fail();
                return;
            }
            if (stored is null)
            {
                Refuse();
                return;
            }
            PasswordHash.VerifyInBackground(Scene.MainThread, typed, stored, matched =>
            {
                if (matched)
                {
                    verified(name);
                }
                else
                {
                    Refuse();
                }
            });
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            Fail();
        });
    }

    /// <summary>The stored member: a text, or null when nothing is stored (no such account).</summary>
    private static bool TryReadStoredPassword(string body, out string? stored)
    {
        stored = null;
        try
        {
            var node = JsonNode.Parse(body);
            if (node is null)
            {
                return true;
            }
            return node is JsonValue value && value.TryGetValue(out stored);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Succeed(Action tell, ActionEvent done)
    {
        EndRequest();
        tell();
        done.Invoke();
    }

    private void Refuse()
    {
        EndRequest();
        popups.Error("PASSWORD_WRONG");
    }

    private void Fail()
    {
        IsBusy = false;
        popups.ConnectionLost();
    }

    private void EndRequest()
    {
        IsBusy = false;
        popups.HideLoading();
    }

    private bool Refused(string? key)
    {
        if (key is null)
        {
            return false;
        }
        popups.Error(key);
        return true;
    }
}
