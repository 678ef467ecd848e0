using System.Text.Json.Nodes;
using MindDuel.Online.History;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

public sealed partial class AccountController
{
    /// <summary>
    /// Deletes the signed-in player's account once the typed password matches: the user document (with the player's
    /// own match documents under it), the challenge record, the leaderboard entry, the play history, the player's turn times and the reminders to the player go in one
    /// update, so either all of them or none are removed. Friends keep their match documents about the player. Then
    /// the player is logged out, which forgets the remembered login.
    /// </summary>
    public void DeleteAccount(string password)
    {
        if (IsBusy || Refused(password.Length == 0 ? "PASSWORD_CURRENT_EMPTY" : null))
        {
            return;
        }
        if (SignedInSession is { } session)
        {
            WithVerifiedPassword(password, name => DeleteServiceAccount(session, name));
            return;
        }
        WithVerifiedPassword(password, name => Database.Patch(".json", OwnDocuments(name, Friends()), () =>
        {
            outbox.Forget(name);
            login.Logout();
            // Told plainly: a goodbye is no occasion for the cheerful title of a success.
            Succeed(() => popups.Notice("ACCOUNT_DELETED_DONE"), OnAccountDeleted);
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            Fail();
        }));
    }

    /// <summary>
    /// The paths, from the database root, of every document that belongs to the player alone: the player's own, the
    /// credit ledger, and the turn times and reminders the player left with each friend.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, JsonNode?>> OwnDocuments(string name, IEnumerable<string> friends) =>
    [
        new("Users/" + name, null),
        new("Challenges/" + name, null),
        new("Leaderboard/" + name, null),
        new(HistoryRecorder.PathOf(name), null),
        new("Turns/" + name, null),
        new("Nudges/" + name, null),
        new("Credits/" + name, null),
        new("LastCredit/" + name, null),
        new("Rewards/" + name, null),
        new("Invitations/" + name, null),
        new("Removals/" + name, null),
        new("Records/" + name, null),
        new("Lobby/" + name, null),
        .. friends.Distinct(StringComparer.Ordinal).SelectMany(friend => new KeyValuePair<string, JsonNode?>[]
        {
            new("Turns/" + friend + "/" + name, null),
            new("Nudges/" + friend + "/" + name, null),
        }),
    ];

    private IEnumerable<string> Friends() => users.CurrentUser?.matchList.Select(m => m.userName) ?? [];
}
