using MindDuel.Online.Live;
using MindDuel.Online.Pending;

namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>Raised with the friend's name once a removal has been stored.</summary>
    public readonly MindDuel.Platform.UI.ActionEvent<string> OnFriendRemoved = new();

    /// <summary>Where the friend is told that <paramref name="remover"/> removed them: {"time": ms}.</summary>
    public static string RemovalPath(string friend, string remover) => "Removals/" + friend + "/" + remover + ".json";

    /// <summary>
    /// Ends the friendship from the player's side: the player's own match document goes, the friend's is cleared of its
    /// game (its waiting point is kept: no point is paid or lost by removing), and the friend is told. Goes through the
    /// outbox behind the friendship's turns not sent yet, so none of them brings the document back.
    /// </summary>
    public void RemoveFriend(string friend)
    {
        if (currentUser is not { } user || !IsFriend(friend))
        {
            return;
        }
        var me = user.Name;
        user.matchList.RemoveAll(m => m.userName == friend);
        var cleared = new MatchData();
        var now = Scene.Services.Get<TimeProvider>().GetUtcNow();
        // The friend's document is cleared first; then, in one update, the player's own goes and the friend is told.
        SendTurn(me, friend, () => OnFriendRemoved.Invoke(friend),
            OutboxWrite.Update(MatchPath(friend, me), cleared,
                [nameof(MatchData.myScore), nameof(MatchData.otherScore), nameof(MatchData.gameTypeID)], createWith: null),
            OutboxPatch.Of(
                Removed(MatchPath(me, friend)),
                TimeStamp.Write(RemovalPath(friend, me), now),
                // A removal the friend made earlier is over too: the two start afresh if they meet again.
                Removed(RemovalPath(me, friend))));
        OnMatchesLoaded.Invoke();
    }

    /// <summary>Forgets the removals between the player and a friend who has just been added (again).</summary>
    private void ForgetRemovals(string friend)
    {
        var me = currentUser!.Name;
        SendTurn(me, friend, null, OutboxPatch.Of(Removed(RemovalPath(me, friend)), Removed(RemovalPath(friend, me))));
    }

    private static OutboxWrite Removed(string path) => new() { Path = path, Kind = OutboxWriteKind.Put, Body = "null" };
}
