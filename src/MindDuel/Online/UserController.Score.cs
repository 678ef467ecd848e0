using MindDuel.Online.Matches;
using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

public sealed partial class UserController
{
    private PushKeyGenerator? creditKeys;

    /// <summary>
    /// Adds one point of player score, shows it and adds it to the leaderboard entry through the outbox: an increment
    /// that is sent until it lands and that a resend cannot add twice.
    /// </summary>
    public void SendScore()
    {
        var user = currentUser!;
        user.Score++;
        RefreshUI();
        outbox.Enqueue(new OutboxEntry
        {
            Account = user.Name,
            Lane = "score:" + user.Name,
            Writes = [OutboxCredit.Points(user.Name, 1, NewCreditKey(), TurnWrites.CreditsKept)],
        });
    }

    /// <summary>Writes the current score into the user document's "Score" member.</summary>
    public void SaveScore(Action? OnEnd) =>
        Database.WriteMember("Users/" + currentUser!.Name + "/Score/.json", currentUser.Score, () => OnEnd?.Invoke(),
            failure => DebugLog.Error(failure.Message));

    /// <summary>A key for the credit ledger, made once when a point is earned, so that every send of it carries the same.</summary>
    private string NewCreditKey() => (creditKeys ??= new PushKeyGenerator(Scene.Services.Get<TimeProvider>())).Next();
}
