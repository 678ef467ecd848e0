using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>
    /// Reads the user document of <paramref name="userName"/> under the loading overlay.
    /// <paramref name="SuccessAction"/> gets the stored "Password" and a function through which it answers,
    /// once and possibly later (after an off-thread password check), whether the document is accepted.
    /// Answering true makes the document the current user, refreshes the score label and starts the match
    /// load (which ends the overlay) before the answer call returns, so the caller's code after it is the
    /// login's follow-up. Answering false, or giving no <paramref name="SuccessAction"/>, changes nothing
    /// and hides the overlay. A failed read runs <paramref name="UnSuccessAction"/> and then hides the overlay;
    /// <see cref="DatabaseFailure.IsNoDocument"/> tells a missing account from a failed request.
    /// </summary>
    public void LoadUserFromDatabase(string userName, Action<string, Action<bool>>? SuccessAction, Action<DatabaseFailure>? UnSuccessAction)
    {
        popups.ShowLoading();
        Database.ReadRecord<UserData>("Users/" + userName + ".json", record =>
        {
            if (SuccessAction is null)
            {
                popups.HideLoading();
                return;
            }
            var answered = false;
            SuccessAction(record.Password, accepted =>
            {
                if (answered)
                {
                    return;
                }
                answered = true;
                if (!accepted)
                {
                    popups.HideLoading();
                    return;
                }
                currentUser = record;
                matchesLoaded = false;
                RefreshUI();
                SendUnsentFirst(userName);
                LoadMatches(userName, null);
            });
        }, failure =>
        {
            if (!failure.IsNoDocument)
            {
                DebugLog.Error(failure.Message);
            }
            UnSuccessAction?.Invoke(failure);
            popups.HideLoading();
        });
    }

    /// <summary>
    /// What an earlier run of the game could not send for this player goes out before anything is read: the turns in the
    /// outbox, and a score whose write had not landed (the match load then counts it, see <see cref="LeaderboardController.UnsentScore"/>).
    /// </summary>
    private void SendUnsentFirst(string userName)
    {
        outbox.SendNow();
        var leaderboard = Leaderboard;
        if (outbox.KeptScore(userName) is { } kept && leaderboard.UnsentScore(userName) is null)
        {
            leaderboard.SendScoreWithoutRefresh(userName, kept, null);
        }
    }

    /// <summary>
    /// Creates the account if the name is free: <paramref name="responseAction"/> gets true once the new
    /// document is written (it is then the current user), false when a document exists for the name. Only a
    /// read that found no document leads to a write; when the read failed otherwise nothing is written and
    /// <paramref name="failedAction"/> runs instead. A failed account write leaves an error line and runs neither.
    /// </summary>
    public void AddNewUser(string _name, string _pass, Action<bool>? responseAction, Action<DatabaseFailure>? failedAction = null)
    {
        LoadUserFromDatabase(_name, (_, answer) =>
        {
            answer(false);
            responseAction?.Invoke(false);
        }, failure =>
        {
            if (!failure.IsNoDocument)
            {
                failedAction?.Invoke(failure);
                return;
            }
            PasswordHash.CreateInBackground(Scene.MainThread, _pass, hash =>
            {
                var user = new UserData { Name = _name, Password = hash, Score = 0 };
                SaveUserToDatabase(user, () => responseAction?.Invoke(true), failedAction);
            });
        });
    }
}
