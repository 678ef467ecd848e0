using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Online.Matches;
using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>Raised with the friend's name when a turn of the player's could not be taken: the friend's play came first.</summary>
    public readonly ActionEvent<string> OnTurnNotTaken = new();

    protected override void Start()
    {
        if (Instance == this)
        {
            outbox.TurnRefused += TurnRefused;
            outbox.AccountGone += AccountGone;
        }
    }

    /// <summary>Reads whether the current user's account still exists; when it is gone, the player is told and logged out.</summary>
    public void CheckAccountExists()
    {
        // A deletion made here is under way or done: this window knows.
        if (currentUser is not { } user || OwnAccount.IsBusy)
        {
            return;
        }
        Database.ReadText("Users/" + user.Name + "/Name.json", name =>
        {
            if (name.Trim() == "null" && currentUser == user)
            {
                outbox.Forget(user.Name);
                AccountGone(user.Name);
            }
        }, failure => DebugLog.Error(failure.Message));
    }

    // Deleted in another window or on another device: nothing more is written for it, and the player starts again at
    // the login screen.
    private void AccountGone(string account)
    {
        // Only a player still signed in as the account is sent back to the login screen.
        if (currentUser?.Name != account || Watch.Player != account)
        {
            return;
        }
        Login.Logout();
        popups.Error("ACCOUNT_GONE");
    }

    // The play stays what it was, a game played: its history entry is kept and it may be a new high score. Points the
    // settlement had shown go, and the list shows what is stored.
    private void TurnRefused(TurnRefusal refusal)
    {
        if (refusal.Claim.ShownAt is not { } shownAt || MatchPaths.Parse(shownAt) is not { } names)
        {
            return;
        }
        var friend = names.Friend;
        if (currentUser is not { } user || user.Name != refusal.Account)
        {
            DebugLog.Info($"A turn of {refusal.Account} against {friend} was not taken: {friend} played first.");
            return;
        }
        var lost = refusal.Dropped.Sum(write => write.Kind == OutboxWriteKind.Credit ? OutboxCredit.PointsOf(write, user.Name) : 0);
        if (lost > 0)
        {
            user.Score = Math.Max(user.Score - lost, 0);
            RefreshUI();
        }
        if (OutboxGuarded.ParseObject(refusal.Claim.Shown) is { } shown
            && shown[nameof(MatchData.myScore)] is JsonValue stored && stored.TryGetValue(out int score) && StoredScore.IsPlayed(score)
            && shown[nameof(MatchData.gameTypeID)] is JsonValue game && game.TryGetValue(out int kind)
            && Challenges is { IsLoaded: true } challenges
            && challenges.GetChallengePoint((GameController.GameTypeEnum)kind) < StoredScore.Points(score))
        {
            challenges.SavePoint((GameController.GameTypeEnum)kind, StoredScore.Points(score));
        }
        var key = refusal.Claim.FoundMissing ? "MATCH_COPY_MISSING" : "TURN_NOT_TAKEN";
        popups.ShowErrorPopup(Words.Format(language.GetValueByKey(key), NameFit.Cut(friend)));
        OnTurnNotTaken.Invoke(friend);
        StartMatchLoad(user.Name, credit: false, quiet: true, OnEnd: null);
    }
}
