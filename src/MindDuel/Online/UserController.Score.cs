using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

public sealed partial class UserController
{
    private PushKeyGenerator? creditKeys;

    /// <summary>
    /// Adds one point of player score for the reward of <paramref name="task"/>, shows it and adds it to the leaderboard
    /// entry through the outbox: an increment that is sent until it lands, that a resend cannot add twice, and that
    /// marks the reward paid, so that it is paid once.
    /// </summary>
    public void SendScore(ChallengeDataController.TaskEnum task)
    {
        var user = currentUser!;
        user.Score++;
        RefreshUI();
        outbox.Enqueue(new OutboxEntry
        {
            Account = user.Name,
            Lane = "score:" + user.Name,
            Writes = [ScoreCredits.TaskReward(user.Name, task.ToString(), NewCreditKey())],
        });
    }

    /// <summary>Writes the current score into the user document's "Score" member.</summary>
    public void SaveScore(Action? OnEnd) =>
        Database.WriteMember("Users/" + currentUser!.Name + "/Score/.json", currentUser.Score, () => OnEnd?.Invoke(),
            failure => DebugLog.Error(failure.Message));

    /// <summary>A key for the credit ledger, made once when a point is earned, so that every send of it carries the same.</summary>
    private string NewCreditKey() => (creditKeys ??= new PushKeyGenerator(Scene.Services.Get<TimeProvider>())).Next();
}
