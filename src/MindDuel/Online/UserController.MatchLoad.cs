using MindDuel.Online.Matches;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

public sealed partial class UserController
{
    // Match loads run one after another: two loads in flight together would each credit the same waiting points.
    private bool matchLoadRunning;
    private (string UserName, bool Credit, bool Quiet, Action? OnEnd)? nextMatchLoad;

    // True once the current user's matches have loaded; false while a load is under way or after one failed.
    private bool matchesLoaded;

    /// <summary>Invoked with the number of waiting points once their credit has been stored.</summary>
    public readonly ActionEvent<int> OnPointsCredited = new();

    private void StartMatchLoad(string userName, bool credit, bool quiet, Action? OnEnd)
    {
        if (matchLoadRunning)
        {
            nextMatchLoad = nextMatchLoad is { } queued
                ? (userName, queued.Credit || credit, queued.Quiet && quiet, queued.OnEnd + OnEnd)
                : (userName, credit, quiet, OnEnd);
            return;
        }
        if (currentUser is { } user && user.Name == userName)
        {
            Answer.Start(() => RunMatchLoad(user, credit, quiet, OnEnd), "The match load of " + userName);
        }
    }

    // One load, and then the one asked for meanwhile (with everything each of its askers wanted).
    private async Task RunMatchLoad(UserData user, bool credit, bool quiet, Action? onEnd)
    {
        matchLoadRunning = true;
        try
        {
            await LoadMatchesOnce(user, credit, quiet, onEnd);
        }
        finally
        {
            matchLoadRunning = false;
        }
        if (nextMatchLoad is { } next)
        {
            nextMatchLoad = null;
            StartMatchLoad(next.UserName, next.Credit, next.Quiet, next.OnEnd);
        }
    }

    /// <summary>
    /// Reads the match collection into the list; with <paramref name="credit"/> then the own leaderboard entry, and the
    /// waiting points are credited. The list is shown and <paramref name="onEnd"/> runs before the credit has landed;
    /// the next load waits for it. Nothing of it runs for a player who has logged out meanwhile.
    /// </summary>
    private async Task LoadMatchesOnce(UserData user, bool credit, bool quiet, Action? onEnd)
    {
        matchesLoaded = false;
        var path = "Users/" + user.Name + "/Matches";
        var answer = await Answer<string>.Of((ok, fail) => Database.ReadText(path + "/.json", ok, fail));
        if (currentUser != user)
        {
            return;
        }
        if (answer.Failure is { } failure)
        {
            DebugLog.Error(failure.Message);
            MatchLoadFailed(quiet);
            return;
        }
        if (StoredMatches.ReadAnswer(path, answer.Value!) is not { } fresh)
        {
            DebugLog.Error("Unusable answer for " + path + "/.json: it is not a collection of matches");
            MatchLoadFailed(quiet);
            return;
        }
        TakeLoadedMatches(user, fresh);
        ShowUnsentTurns(user);
        matchesLoaded = true;
        if (!credit)
        {
            OnMatchesLoaded.Invoke();
            onEnd?.Invoke();
            return;
        }
        // The entry's read logs its own failure.
        var score = await Answer<int>.Of((ok, fail) => Leaderboard.LoadMyScore(user.Name, ok, fail));
        if (score.Failure is not null)
        {
            MatchLoadFailed(quiet);
            return;
        }
        if (user != currentUser)
        {
            return;
        }
        var credited = CreditWaitingPoints(user, score.Value);
        RefreshUI();
        if (!quiet)
        {
            popups.HideLoading();
        }
        OnMatchesLoaded.Invoke();
        onEnd?.Invoke();
        await credited;
    }

    /// <summary>
    /// The credit step: the player score from the leaderboard entry (with the points still on their way to it), then
    /// the waiting points of the loaded matches added. Each waiting point's reset and its raise of the entry go out in
    /// one update, so that a failure changes nothing of that point and the next match load credits it once.
    /// </summary>
    private async Task CreditWaitingPoints(UserData user, int leaderboardScore)
    {
        var leaderboard = Leaderboard;
        var unsent = leaderboard.UnsentScore(user.Name);
        user.Score = Math.Max(leaderboardScore, unsent ?? 0) + outbox.PendingCredit(user.Name);
        var credited = user.matchList.Where(m => m.myCount >= 1).ToArray();
        if (credited.Length == 0)
        {
            if (unsent > leaderboardScore)
            {
                leaderboard.SendScoreWithoutRefresh(user.Name, user.Score, null);
            }
            return;
        }
        foreach (var match in credited)
        {
            match.myCount = 0;
        }
        user.Score += credited.Length;
        string[] friends = [.. credited.Select(m => m.userName)];
        var landed = (await Answer<int>.Of((ok, _) => leaderboard.CreditWaitingPoints(user.Name, friends, NewCreditKey, ok))).Value;
        if (landed > 0)
        {
            OnPointsCredited.Invoke(landed);
        }
        if (landed == credited.Length)
        {
            return;
        }
        user.Score -= credited.Length - landed;
        foreach (var match in credited.Skip(landed))
        {
            match.myCount = 1;
        }
        if (user == currentUser)
        {
            RefreshUI();
        }
    }

    private void MatchLoadFailed(bool quiet)
    {
        if (!quiet)
        {
            popups.ConnectionLost();
        }
    }
}
