/*
 * Counts the GET requests the game sends, to show that opening the matches tab costs none and that
 * a friend's account is looked up again just when there is a reason. The test notes the counts
 * after a login, taps, adds a friend, deletes another and presses Refresh, comparing with the
 * noted counts each time. The counts run on through the whole test, so each expected number builds
 * on the steps before it.
 */
using System.Text.Json.Nodes;
using MindDuel.Online.Live;
using MindDuel.Scenes;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Live;

/// <summary>What the matches page reads: what changed, not everything again on each tap.</summary>
public sealed class MatchTabTrafficTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Fact]
    public void Taps_on_the_tab_read_nothing_the_streams_bring_and_each_friends_account_is_looked_up_once_per_login()
    {
        using var players = OnlinePlayers.Start(database, notifier: null, databaseStreams: true);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var gone = OnlinePlayers.UniqueName("Gone");
        // This friend gets a match but no Name document, so the look-up finds no account and the
        // row shows as deleted.
        players.Documents.Write(FriendPeer.Match(ann, gone), new JsonObject { ["userName"] = gone, ["myScore"] = 0, ["otherScore"] = 0 });
        players.RunRealTimeUntil(() => players.Me.matchList.Exists(m => m.userName == gone), 5, "the stream bringing the match");
        players.RunUntilIdle();
        int Reads(string path) => players.Faults.SentTo(path).Count(r => r.Method == HttpMethod.Get);
        int LookUps() => Reads("Users/" + bob + "/Name.json") + Reads("Users/" + gone + "/Name.json");
        // The stream has already caused look-ups, so the login below is measured as a difference:
        // two friends, two more reads.
        var before = LookUps();
        players.LogIn(ann);
        players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");
        var flow = new FlowDriver(players.Game);
        var (loads, scores) = (Reads("Users/" + ann + "/Matches/.json"), Reads("Leaderboard/" + ann + ".json"));
        Assert.Equal(before + 2, LookUps());

        for (var tap = 0; tap < 3; tap++)
        {
            flow.OpenTab(MenuRefs.LeaderboardTab);
            flow.OpenTab(MenuRefs.MatchesTab);
            players.RunUntilIdle();
        }
        Assert.True(flow.Row(gone).DeletedText.ActiveSelf);
        Assert.False(flow.Row(bob).DeletedText.ActiveSelf);
        Assert.Equal((loads, scores, 2), (Reads("Users/" + ann + "/Matches/.json"), Reads("Leaderboard/" + ann + ".json"), LookUps() - before));

        // A friend new to the list is looked up alone; Bob's deletion, which takes his turn times along, looks him up again.
        var cy = players.Register("Cy");
        players.LogIn(ann);
        players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");
        // Counted anew because the second login looks the friends up again.
        var afterLogin = (Bob: Reads("Users/" + bob + "/Name.json"), Cy: Reads("Users/" + cy + "/Name.json"));
        players.Documents.Write(FriendPeer.Match(ann, cy), new JsonObject { ["userName"] = cy, ["myScore"] = 0, ["otherScore"] = 0 });
        players.RunRealTimeUntil(() => Reads("Users/" + cy + "/Name.json") > afterLogin.Cy, 5, "the new friend looked up");
        players.Documents.Write("Turns/" + ann + "/" + bob, FriendPeer.TimeAgo(TimeSpan.Zero));
        // The turn time must be known first, so that its removal below is a change the game can
        // notice.
        players.RunRealTimeUntil(() => MatchWatch.Instance!.LastTurnAt(bob) is not null, 5, "Bob's turn time");
        // As a deletion does: the account and its turn times with friends in one update.
        players.Documents.Patch("", new JsonObject { ["Users/" + bob] = null, ["Turns/" + ann + "/" + bob] = null });
        players.RunRealTimeUntil(() => { flow.Redraw(); return flow.Row(bob).DeletedText.ActiveSelf; }, 5, "Bob's deletion shown");
        Assert.Equal((afterLogin.Bob + 1, afterLogin.Cy + 1), (Reads("Users/" + bob + "/Name.json"), Reads("Users/" + cy + "/Name.json")));

        // The page's refresh button is the player asking: everything is read again.
        players.Game.Click(players.Game.World.Menu.MatchesPage, "Refresh");
        players.RunUntilIdle();
        // One read for the deletion and one for the button.
        Assert.Equal(afterLogin.Bob + 2, Reads("Users/" + bob + "/Name.json"));
        // Two more full loads since the first count: the second login's and the button's.
        Assert.Equal(loads + 2, Reads("Users/" + ann + "/Matches/.json"));
    }
}
