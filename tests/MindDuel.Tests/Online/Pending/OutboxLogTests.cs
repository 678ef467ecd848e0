using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Pending;

/// <summary>The outbox's lines say what becomes of a write that failed: kept and sent again, or not, never both.</summary>
public sealed class OutboxLogTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Theory]
    [InlineData(false, "it is kept and sent again in 1 s (sent once so far)")]
    [InlineData(true, "what it belonged to had been dropped meanwhile, so it is not sent again")]
    public void A_claim_that_fails_is_told_as_kept_or_as_dropped_with_its_entry(bool droppedMeanwhile, string told)
    {
        using var log = new LogCapture();
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var claim = "Users/" + ann + "/Matches/" + bob;
        bool IsClaim(HttpRequestMessage r) => r.Method == HttpMethod.Put && Uri.UnescapeDataString(r.RequestUri!.AbsolutePath).EndsWith(claim + ".json", StringComparison.Ordinal);
        int Claims() => players.Faults.SentTo(claim).Count(r => r.Method == HttpMethod.Put);
        var friendship = Claims();
        players.Faults.Hold(IsClaim);
        players.FailTimes(HttpMethod.Put, claim, 1);

        TurnDeliveryTests.Play(players, new FlowDriver(players.Game), bob, accept: false, points: 3);
        // A frame waits for a held request as for any other: frames go on meanwhile, so the claim is seen held and
        // released long before its time-out.
        players.Game.Host.BackgroundWait = TimeSpan.FromMilliseconds(20);
        players.Game.Host.RunUntil(() => Claims() > friendship, 6000, "the claim on its way");
        if (droppedMeanwhile)
        {
            // As when the account is deleted in another window while the claim is out.
            players.Outbox.Forget(ann);
        }
        players.Faults.Open();
        players.Game.Host.BackgroundWait = TimeSpan.FromSeconds(15);
        players.RunUntilSent();

        var lines = log.Matching(LogLevel.Error, claim + ".json was not written").Concat(log.Matching(LogLevel.Info, claim + ".json was not written"));
        Assert.Contains(told, Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal(droppedMeanwhile ? 0 : 4, (int)players.Read(claim)!["myScore"]!);
        Assert.Equal(droppedMeanwhile ? 1 : 2, Claims() - friendship);
    }
}
