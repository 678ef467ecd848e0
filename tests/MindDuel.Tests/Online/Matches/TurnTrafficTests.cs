using MindDuel.Online.Live;
using MindDuel.Online.Pending;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Matches;

/// <summary>
/// The requests a turn and a removal send to the friendship's documents: the guarded writes one at a time, everything
/// that needs no condition in one update, and the documents stored as before.
/// </summary>
public sealed class TurnTrafficTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Fact]
    public void A_turn_and_a_removal_send_their_unconditional_writes_as_one_update()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        string[] documents = [MatchPaths.Of(ann, bob), MatchPaths.Of(bob, ann), "Turns.json", ".json"];
        var seen = 0;
        // The requests to the friendship's documents since the last call: all of them, and the writes by path.
        (int Requests, string[] Writes) Sent()
        {
            var all = players.Faults.SentTo("").Skip(seen).ToArray();
            seen += all.Length;
            var ours = all.Where(r => documents.Contains(r.Path)).ToArray();
            return (ours.Length, [.. ours.Where(r => r.Method != HttpMethod.Get).Select(r => r.Method + " " + r.Path)]);
        }
        players.RunUntilSent();
        Sent();

        // Ann invites: the claim of her (deciding) document after reading Bob's, the copy into Bob's, then the two turn
        // times and the invitation together.
        TurnDeliveryTests.Play(players, flow, bob, accept: false, points: 5);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        AssertSent(Sent(), 7, "PUT " + MatchPaths.Of(ann, bob), "PUT " + MatchPaths.Of(bob, ann), "PATCH .json");
        Assert.True((bool)players.Read("Invitations/" + ann + "/" + bob)!);
        AssertTurnTimes(players, ann, bob);

        // Bob answers: claim, copy, the turn times at their own parent, and the settlement.
        players.LogIn(bob);
        Sent();
        TurnDeliveryTests.Play(players, flow, ann, accept: true, points: 8);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        AssertSent(Sent(), 8, "PUT " + MatchPaths.Of(ann, bob), "PUT " + MatchPaths.Of(bob, ann), "PATCH Turns.json", "PATCH .json");
        AssertTurnTimes(players, ann, bob);

        // Bob removes Ann: Ann's document cleared of its game, then his own gone and Ann told, in one update.
        players.Users.RemoveFriend(ann);
        players.RunUntilSent();
        AssertSent(Sent(), 3, "PUT " + MatchPaths.Of(ann, bob), "PATCH .json");
        Assert.Null(players.Read(MatchPaths.Of(bob, ann)[..^".json".Length]));
        Assert.NotNull(TimeStamp.Read(players.Read("Removals/" + ann + "/" + bob)));
        Assert.Equal(0, (int)players.Read(MatchPaths.Of(ann, bob)[..^".json".Length])!["myScore"]!);
    }

    private static void AssertSent((int Requests, string[] Writes) sent, int requests, params string[] writes)
    {
        Assert.Equal(writes, sent.Writes);
        Assert.Equal(requests, sent.Requests);
    }

    private static void AssertTurnTimes(OnlinePlayers players, string ann, string bob)
    {
        foreach (var path in new[] { "Turns/" + ann + "/" + bob, "Turns/" + bob + "/" + ann })
        {
            Assert.InRange(TimeStamp.Read(players.Read(path))!.Value, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
        }
    }
}
