using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

public sealed partial class UserController
{
    // Match loads run one after another: two loads in flight together would each credit the same waiting points.
    private bool matchLoadRunning;
    private (string UserName, bool Credit, Action? OnEnd)? nextMatchLoad;

    /// <summary>Adds the friend named in the field, once a read has shown that the account exists.</summary>
    public void AddFriend(InputField inputField)
    {
        if (!IsFriendNameUsable(inputField.Text))
        {
            return;
        }
        Database.ReadRecord<UserData>("Users/" + inputField.Text + ".json",
            _ => AddFriend(inputField.Text),
            failure =>
            {
                DebugLog.Error(failure.Message);
                PlayerMessages.Error("NO_USER");
            });
    }

    /// <summary>Makes the two players friends: a fresh match document on each side, written without reading.</summary>
    public void AddFriend(string playerName)
    {
        if (!IsFriendNameUsable(playerName))
        {
            return;
        }
        var user = currentUser!;
        var me = user.Name;
        if (playerName == me)
        {
            PlayerMessages.Error("ITS_ME");
            return;
        }
        if (user.matchList.Any(m => m.userName == playerName))
        {
            PlayerMessages.Info("USER_IN_FRIENDS");
            return;
        }
        var mine = new MatchData { userName = playerName };
        user.matchList.Add(mine);
        SaveMyMatch(me, playerName, mine, () => PlayerMessages.Info("FRIEND_ADDED"));
        SaveMyMatch(playerName, me, new MatchData { userName = me }, null);
        ChallengeDataController.Instance?.SetTaskDone(ChallengeDataController.TaskEnum.tenFriends);
    }

    /// <summary>
    /// Stores the player's result of a game with a friend, in the player's document and in the friend's mirror;
    /// <paramref name="OnEnd"/> runs once the mirror has been written.
    /// </summary>
    public void NewMatch(string _otherPlayerName, GameController.GameTypeEnum _gameTypeID, int _gameScore, bool invite, Action? OnEnd)
    {
        var me = currentUser!.Name;
        var match = currentUser.matchList.FirstOrDefault(m => m.userName == _otherPlayerName);
        if (match is null)
        {
            return;
        }
        match.myScore = _gameScore;
        if (invite)
        {
            match.otherScore = 0;
        }
        match.gameTypeID = (int)_gameTypeID;
        SaveMyMatch(me, _otherPlayerName, match, null);
        ReadMirror(_otherPlayerName, me, mirror =>
        {
            if (invite)
            {
                mirror.myScore = 0;
            }
            mirror.otherScore = _gameScore;
            mirror.gameTypeID = (int)_gameTypeID;
            SaveMyMatch(_otherPlayerName, me, mirror, OnEnd);
        });
    }

    /// <summary>
    /// Settles an accepted game: a win or a draw earns the player a point at once; a draw or a loss leaves a waiting
    /// point in the friend's mirror document, credited at the friend's next match load.
    /// </summary>
    public void OnGameFinished(bool won, bool draw, MatchData match, Action? OnEnd)
    {
        var user = currentUser!;
        var friend = match.userName;
        var leaderboard = LeaderboardController.Instance!;
        if (draw)
        {
            user.Score++;
            RefreshUI();
            leaderboard.SendScoreWithoutRefresh(user.Name, user.Score, () => MarkWaitingPoint(friend, user.Name, match.myScore, OnEnd));
            ChallengeDataController.Instance?.SetTaskDone(ChallengeDataController.TaskEnum.tenWins);
        }
        else if (won)
        {
            user.Score++;
            RefreshUI();
            leaderboard.SendScoreWithoutRefresh(user.Name, user.Score, OnEnd);
            ChallengeDataController.Instance?.SetTaskDone(ChallengeDataController.TaskEnum.tenWins);
        }
        else
        {
            MarkWaitingPoint(friend, user.Name, match.myScore, null);
        }
    }

    /// <summary>
    /// Reloads the match list, takes the player score from the leaderboard and credits the waiting points. The
    /// callers show the loading overlay; this hides it, also when a read fails (then with an error popup).
    /// </summary>
    public void LoadMatches(string userName, Action? OnEnd) => StartMatchLoad(userName, credit: true, OnEnd);

    /// <summary>Reloads the match list only: no score, no credit, and the loading overlay is left alone.</summary>
    public void LoadMatchesOnly(string userName, Action? OnEnd) => StartMatchLoad(userName, credit: false, OnEnd);

    /// <summary>Writes the owner's match document about a friend; on success the loading overlay goes.</summary>
    public void SaveMyMatch(string userName, string otherPlayerName, MatchData data, Action? OnEnd) =>
        Database.WriteRecord("Users/" + userName + "/Matches/" + otherPlayerName + ".json", data, () =>
        {
            PopupController.Instance?.HideLoading();
            OnEnd?.Invoke();
        }, failure => DebugLog.Error(failure.Message));

    /// <summary>Adds the match documents of a "Users/…/Matches/.json" answer to the match list; false when it ended mid-value.</summary>
    public bool ReadMatchJSON(string json) => MatchCollectionParser.Parse(json, currentUser!.matchList);

    private static bool IsFriendNameUsable(string name)
    {
        if (name.Length == 0)
        {
            PlayerMessages.Error("SET_USER");
            return false;
        }
        if (!AccountNames.IsValid(name))
        {
            PlayerMessages.Error("INVALID_NAME");
            return false;
        }
        return true;
    }

    private void ReadMirror(string friend, string me, Action<MatchData> update) =>
        Database.ReadRecord("Users/" + friend + "/Matches/" + me + ".json", update, failure => DebugLog.Error(failure.Message));

    private void MarkWaitingPoint(string friend, string me, int myScore, Action? OnEnd) =>
        ReadMirror(friend, me, mirror =>
        {
            mirror.myCount = 1;
            mirror.otherScore = myScore;
            SaveMyMatch(friend, me, mirror, null);
            OnEnd?.Invoke();
        });

    private void StartMatchLoad(string userName, bool credit, Action? OnEnd)
    {
        if (matchLoadRunning)
        {
            nextMatchLoad = nextMatchLoad is { } queued
                ? (userName, queued.Credit || credit, queued.OnEnd + OnEnd)
                : (userName, credit, OnEnd);
            return;
        }
        var user = currentUser;
        if (user is null || user.Name != userName)
        {
            return;
        }
        matchLoadRunning = true;
        user.matchList.Clear();
        Database.ReadText("Users/" + userName + "/Matches/.json", json =>
        {
            if (currentUser != user)
            {
                EndMatchLoad();
            }
            else if (!ReadMatchJSON(json))
            {
                DebugLog.Error("Unusable answer for Users/" + userName + "/Matches/.json: it ended in the middle of a match");
                MatchLoadFailed(credit);
            }
            else if (credit)
            {
                LeaderboardController.Instance!.LoadMyScore(userName, score => CreditWaitingPoints(user, score, OnEnd),
                    _ => MatchLoadFailed(credit));
            }
            else
            {
                EndMatchLoad();
                OnEnd?.Invoke();
            }
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            MatchLoadFailed(credit);
        });
    }

    // The reset of the waiting points and the raised score go out in one update, so that a failure changes
    // nothing and the next match load credits the same points once.
    private void CreditWaitingPoints(UserData user, int leaderboardScore, Action? OnEnd)
    {
        if (user != currentUser)
        {
            EndMatchLoad();
            return;
        }
        var leaderboard = LeaderboardController.Instance!;
        var unsent = leaderboard.UnsentScore(user.Name);
        // A score write still under way (or given up) counted points the entry does not show yet.
        user.Score = Math.Max(leaderboardScore, unsent ?? 0);
        var credited = user.matchList.Where(m => m.myCount >= 1).ToArray();
        if (credited.Length > 0)
        {
            var members = new List<KeyValuePair<string, JsonNode?>>();
            foreach (var match in credited)
            {
                match.myCount = 0;
                members.Add(new("Users/" + user.Name + "/Matches/" + match.userName + "/myCount", JsonValue.Create(0)));
            }
            user.Score += credited.Length;
            leaderboard.CreditScore(user.Name, user.Score, credited.Length, members, EndMatchLoad, _ =>
            {
                user.Score -= credited.Length;
                foreach (var match in credited)
                {
                    match.myCount = 1;
                }
                if (user == currentUser)
                {
                    RefreshUI();
                }
                EndMatchLoad();
            });
        }
        else
        {
            if (unsent > leaderboardScore)
            {
                leaderboard.SendScoreWithoutRefresh(user.Name, user.Score, null);
            }
            EndMatchLoad();
        }
        RefreshUI();
        PopupController.Instance?.HideLoading();
        OnEnd?.Invoke();
    }

    private void MatchLoadFailed(bool credit)
    {
        if (credit)
        {
            PlayerMessages.ConnectionLost();
        }
        EndMatchLoad();
    }

    private void EndMatchLoad()
    {
        matchLoadRunning = false;
        if (nextMatchLoad is { } next)
        {
            nextMatchLoad = null;
            StartMatchLoad(next.UserName, next.Credit, next.OnEnd);
        }
    }
}
