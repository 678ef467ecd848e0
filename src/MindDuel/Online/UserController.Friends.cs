using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Online.Live;
using MindDuel.Online.Matches;
using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>Invoked when the match list in memory has changed: a match load ended, or adding a friend found a stored game.</summary>
    public readonly ActionEvent OnMatchesLoaded = new();

    /// <summary>Raised with the friend's name once a friend added by this player is stored.</summary>
    public readonly ActionEvent<string> OnFriendAdded = new();

    /// <summary>
    /// Adds the friend named in the field, once a read has shown that the account exists. Only an answer that no such
    /// account exists says so; a failed read is a connection error.
    /// </summary>
    public void AddFriend(InputField inputField)
    {
        if (IsFriendNameUsable(inputField.Text) && MatchesAreLoaded())
        {
            Answer.Start(() => AddFriendIfTheAccountExists(inputField), "Adding the friend " + inputField.Text);
        }
    }

    // The field's text is taken again once the answer is in: it is what the player sees then.
    private async Task AddFriendIfTheAccountExists(InputField inputField)
    {
        var account = await Answer<UserData>.Of((ok, fail) => Database.ReadRecord("Users/" + inputField.Text + ".json", ok, fail));
        switch (account.Failure)
        {
            case null:
                AddFriend(inputField.Text);
                break;
            case { IsNoDocument: true }:
                popups.Error("NO_USER");
                break;
            case var failure:
                DebugLog.Error(failure.Message);
                popups.Error("CONNECTION_ERROR");
                break;
        }
    }

    /// <summary>
    /// Makes the two players friends: a fresh match document on each side, each created only where none exists, so a
    /// game that one of them already holds is never reset. Refused while the player's matches have not loaded, since
    /// the list cannot tell then who is a friend already.
    /// </summary>
    public void AddFriend(string playerName)
    {
        if (!IsFriendNameUsable(playerName) || !MatchesAreLoaded())
        {
            return;
        }
        var user = currentUser!;
        var me = user.Name;
        if (playerName == me)
        {
            popups.Error("ITS_ME");
            return;
        }
        if (user.matchList.Any(m => m.userName == playerName))
        {
            popups.Notice("USER_IN_FRIENDS");
            return;
        }
        var mine = new MatchData { userName = playerName };
        user.matchList.Add(mine);
        Answer.Start(() => TellFriendAdded(me, playerName, mine), "Adding the friend " + playerName);
        CreateMatch(playerName, me, new MatchData { userName = me });
        ForgetRemovals(playerName);
        Challenges.SetTaskDone(ChallengeDataController.TaskEnum.tenFriends);
    }

    /// <summary>
    /// Stores the player's result of a game with a friend as a turn, through the outbox (kept, also across a restart,
    /// and sent again until it has landed). The turn is taken only on the game the player saw (<paramref name="seen"/>,
    /// the record as it is now when not given): when the friend's play came first, nothing of it is stored and the
    /// player is told (<see cref="OnTurnNotTaken"/>). <paramref name="OnEnd"/> runs once the turn has been taken.
    /// </summary>
    public void NewMatch(string _otherPlayerName, GameController.GameTypeEnum _gameTypeID, int _gameScore, bool invite, Action? OnEnd,
        MatchData? seen = null)
    {
        var me = currentUser!.Name;
        var match = currentUser.matchList.FirstOrDefault(m => m.userName == _otherPlayerName);
        if (match is null)
        {
            return;
        }
        var saw = seen ?? Snapshot(match);
        match.myScore = _gameScore;
        if (invite)
        {
            match.otherScore = 0;
        }
        match.gameTypeID = (int)_gameTypeID;
        var next = new JsonObject
        {
            [nameof(MatchData.gameTypeID)] = (int)_gameTypeID,
            [nameof(MatchData.myScore)] = _gameScore,
        };
        if (invite)
        {
            next[nameof(MatchData.otherScore)] = 0;
        }
        var now = Scene.Services.Get<TimeProvider>().GetUtcNow();
        OutboxWrite[] unconditional =
        [
            TimeStamp.Write(TurnPath(me, _otherPlayerName), now),
            TimeStamp.Write(TurnPath(_otherPlayerName, me), now),
        ];
        // The invitation is what the friend's settlement of the answer takes: one settlement per invitation. It and the
        // turn times need no condition, so they go in one update once the guarded writes have made the turn.
        SendTurn(me, _otherPlayerName, OnEnd,
            TurnWrites.Claim(me, _otherPlayerName, saw, next),
            TurnWrites.Copy(me, _otherPlayerName),
            OutboxPatch.Of(invite ? [.. unconditional, ScoreCredits.Invitation(me, _otherPlayerName)] : unconditional));
    }

    /// <summary>A copy of the game a record shows, to take a turn against later.</summary>
    public static MatchData Snapshot(MatchData match) => new()
    {
        userName = match.userName,
        gameTypeID = match.gameTypeID,
        myScore = match.myScore,
        otherScore = match.otherScore,
        myCount = match.myCount,
    };

    /// <summary>
    /// Reminds a friend who has not answered that the player is waiting: the friend's client shows it on the row. Goes
    /// through the outbox behind the friendship's turns, so it is sent once it can be, however long that takes.
    /// </summary>
    public void Nudge(string friend)
    {
        var me = currentUser!.Name;
        SendTurn(me, friend, null, TimeStamp.Write("Nudges/" + friend + "/" + me + ".json", Scene.Services.Get<TimeProvider>().GetUtcNow()));
    }

    /// <summary>
    /// Takes the match documents as the database holds them now (from a stream or a read) into the match list as a
    /// fresh load does: in the stored order, matches no longer stored gone, rows keeping their records, and turns not
    /// sent yet still showing.
    /// </summary>
    public void ApplyLiveMatches(IReadOnlyList<MatchData> stored)
    {
        if (currentUser is not { } user)
        {
            return;
        }
        TakeLoadedMatches(user, [.. stored.Select(Snapshot)]);
        ShowUnsentTurns(user);
    }

    /// <summary>
    /// Takes changed documents of matches the list holds (a friend's turn) into their records in place, as
    /// <see cref="ApplyLiveMatches"/> would, without going through the rest of the list: the order stays, each record
    /// keeps its row, and a turn not sent yet still shows. False, taking nothing, when one of them is not in the list.
    /// </summary>
    public bool ApplyLiveMatchesInPlace(IReadOnlyList<MatchData> changed)
    {
        if (currentUser is not { } user)
        {
            return false;
        }
        var records = new MatchData[changed.Count];
        for (var i = 0; i < changed.Count; i++)
        {
            var friend = changed[i].userName;
            if (user.matchList.Find(m => m.userName == friend) is not { } record)
            {
                return false;
            }
            records[i] = record;
        }
        for (var i = 0; i < changed.Count; i++)
        {
            CopyMatch(changed[i], records[i]);
            outbox.ApplyPending(MatchPath(user.Name, records[i].userName), records[i]);
        }
        return true;
    }

    /// <summary>
    /// Credits waiting points by a match load without the loading overlay and without a popup when it fails: the
    /// player did not ask for it. Runs after a load under way, so a point is credited once.
    /// </summary>
    public void CreditWaitingPointsQuietly()
    {
        if (currentUser is { } user)
        {
            StartMatchLoad(user.Name, credit: true, quiet: true, OnEnd: null);
        }
    }

    /// <summary>
    /// Settles an accepted game once its turn has been taken, in one update: a win or a draw earns the player a point
    /// (an increment of the leaderboard entry that a resend cannot add twice); a draw or a loss leaves a waiting point in
    /// the friend's document, credited at the friend's next match load; the game enters both records and takes the
    /// friend's invitation (see <see cref="ScoreCredits.Settlement"/>). Queued behind the answer in the friendship's lane
    /// and dropped with it when the answer is not taken, so a game is settled once, by the one answer the database took.
    /// </summary>
    public void OnGameFinished(bool won, bool draw, MatchData match, Action? OnEnd)
    {
        var user = currentUser!;
        var friend = match.userName;
        if (draw || won)
        {
            user.Score++;
            RefreshUI();
            Challenges.SetTaskDone(ChallengeDataController.TaskEnum.tenWins);
        }
        List<OutboxWrite> writes = [ScoreCredits.Settlement(user.Name, friend, won && !draw, draw, NewCreditKey())];
        outbox.Enqueue(new OutboxEntry { Account = user.Name, Lane = MatchLane(user.Name, friend), SettlesTurn = true, Writes = writes }, () =>
        {
            OnSettled.Invoke(friend);
            OnEnd?.Invoke();
        });
    }

    /// <summary>True when the friend is in the current user's match list.</summary>
    public bool IsFriend(string name) => currentUser?.matchList.Any(m => m.userName == name) == true;

    /// <summary>The outbox lane of the writes between the player and a friend: one turn at a time, in order.</summary>
    public static string MatchLane(string me, string friend) => "match:" + me + "/" + friend;

    /// <summary>
    /// Reloads the match list, takes the player score from the leaderboard and credits the waiting points. The
    /// callers show the loading overlay; this hides it, also when a read fails (then with an error popup).
    /// </summary>
    public void LoadMatches(string userName, Action? OnEnd) => StartMatchLoad(userName, credit: true, quiet: false, OnEnd);

    /// <summary>Reloads the match list only: no score, no credit, and the loading overlay is left alone.</summary>
    public void LoadMatchesOnly(string userName, Action? OnEnd) => StartMatchLoad(userName, credit: false, quiet: true, OnEnd);

    /// <summary>Writes the owner's match document about a friend; on success the loading overlay goes.</summary>
    public void SaveMyMatch(string userName, string otherPlayerName, MatchData data, Action? OnEnd) =>
        Database.WriteRecord("Users/" + userName + "/Matches/" + otherPlayerName + ".json", data, () =>
        {
            popups.HideLoading();
            OnEnd?.Invoke();
        }, failure => DebugLog.Error(failure.Message));

    /// <summary>Adds the match documents of a "Users/…/Matches/.json" answer to the match list; false when it ended mid-value.</summary>
    public bool ReadMatchJSON(string json) => MatchCollectionParser.Parse(json, currentUser!.matchList);

    private bool IsFriendNameUsable(string name)
    {
        if (name.Length == 0)
        {
            popups.Error("SET_USER");
            return false;
        }
        if (!AccountNames.IsSafePathSegment(name))
        {
            popups.Error("INVALID_NAME");
            return false;
        }
        return true;
    }

    private static string MatchPath(string owner, string friend) => MatchPaths.Of(owner, friend);

    private static string TurnPath(string owner, string friend) => "Turns/" + owner + "/" + friend + ".json";

    private void SendTurn(string me, string friend, Action? onSent, params OutboxWrite[] writes) =>
        outbox.Enqueue(new OutboxEntry { Account = me, Lane = MatchLane(me, friend), Writes = [.. writes] }, onSent);

    // Once the player's own document is stored (or found stored), the player is told.
    private async Task TellFriendAdded(string me, string friend, MatchData mine)
    {
        var (stored, found) = await TakeStoredMatch(me, friend, mine);
        if (found)
        {
            OnMatchesLoaded.Invoke();
        }
        if (stored)
        {
            popups.Info("FRIEND_ADDED");
            OnFriendAdded.Invoke(friend);
        }
    }

    /// <summary>
    /// Creates the owner's document about a friend where none exists; when the friend made it first (adding the owner
    /// after the owner's last load), the game it holds is the one the list shows. Whether a document is stored now,
    /// and whether it was found there.
    /// </summary>
    private async Task<(bool Stored, bool Found)> TakeStoredMatch(string owner, string friend, MatchData mine)
    {
        var created = await CreateMatch(owner, friend, mine);
        if (created.Failure is not null)
        {
            return (false, false);
        }
        if (created.Value is { } stored)
        {
            CopyMatch(stored, mine);
            return (true, true);
        }
        return (true, false);
    }

    /// <summary>Writes a match document only where none exists; its answer holds the stored one when there was.</summary>
    private Answer<MatchData?> CreateMatch(string owner, string friend, MatchData data)
    {
        var path = MatchPath(owner, friend);
        return Answer<MatchData?>.Of((created, failed) => Database.WriteIfUnchanged(path, data, DatabaseAccess.NoDocumentTag, () =>
        {
            popups.HideLoading();
            created(null);
        }, (stored, _) =>
        {
            DebugLog.Info($"{path} exists already; it is kept as it is.");
            created(stored);
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            failed(failure);
        }));
    }

    private static void CopyMatch(MatchData from, MatchData to)
    {
        to.gameTypeID = from.gameTypeID;
        to.myScore = from.myScore;
        to.otherScore = from.otherScore;
        to.myCount = from.myCount;
    }

    private bool MatchesAreLoaded()
    {
        if (matchesLoaded)
        {
            return true;
        }
        popups.Error("CONNECTION_ERROR");
        return false;
    }

    // The loaded documents replace the list, but a friend's record stays the same object: the row being answered
    // and the game under way keep working on the record the list shows.
    private static void TakeLoadedMatches(UserData user, List<MatchData> loaded)
    {
        var kept = user.matchList.ToDictionary(m => m.userName, StringComparer.Ordinal);
        user.matchList.Clear();
        foreach (var match in loaded)
        {
            if (kept.Remove(match.userName, out var record))
            {
                CopyMatch(match, record);
                user.matchList.Add(record);
            }
            else
            {
                user.matchList.Add(match);
            }
        }
    }

    // What the database holds may be older than turns this client has not sent yet: those are shown instead.
    private void ShowUnsentTurns(UserData user)
    {
        foreach (var match in user.matchList)
        {
            outbox.ApplyPending(MatchPath(user.Name, match.userName), match);
        }
    }
}
