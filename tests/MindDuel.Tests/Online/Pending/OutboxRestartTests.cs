using System.Text.Json.Nodes;
using MindDuel.Online.Pending;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Online.Live;
using MindDuel.Tests.Support;
using static MindDuel.Tests.Accounts.FaultInjectingHandler;

namespace MindDuel.Tests.Online.Pending;

/// <summary>
/// A start on what an earlier run left on disk. Ann invites with 5 points, Bob answers with 8 and wins: killed at
/// any step of sending it, or closed by a version that kept its outbox in the older form, the next start ends in the
/// same documents as a run without either, the point counted once.
/// </summary>
public sealed class OutboxRestartTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const int Game = 6;

    public static TheoryData<string, bool> KillPoints()
    {
        var points = new TheoryData<string, bool>();
        // The first write request of each kind Bob's game makes for the answer, by the path it goes to: the history
        // entry, the claim of Ann's deciding document, the copy into Bob's, the turn times (one update at "Turns"), the
        // settlement (one update at the root) and the challenge record's save; each reaching the server before the kill or not.
        foreach (var path in new[] { "History/", "Users/Ann", "Users/Bob", "Turns", ".json", "Challenges/" })
        {
            points.Add(path, true);
            points.Add(path, false);
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void A_kill_at_any_write_of_an_answer_loses_nothing_stored_and_counts_the_point_once(string killAt, bool landed)
    {
        bool Matches(string path) => killAt == ".json" ? path == killAt : path.StartsWith(killAt, StringComparison.Ordinal);
        var answer = AnswerUntilKilled(request => request.Method != HttpMethod.Get && Matches(PathOf(request)), landed);

        using var restarted = answer.Players.RestartWithOutbox(answer.Snapshot);
        restarted.RunUntilSent();

        AssertSettledOnce(restarted, answer.Ann, answer.Bob);
        Assert.Single(restarted.Read("History/" + answer.Bob + "/" + Game)!.AsObject());
    }

    [Fact]
    public void A_claim_that_landed_just_before_a_kill_is_taken_after_the_friend_has_played_on()
    {
        // The claim is the first write of the turn's lane to reach the deciding document, Ann's.
        var answer = AnswerUntilKilled(request => request.Method == HttpMethod.Put && PathOf(request).StartsWith("Users/Ann", StringComparison.Ordinal), landed: true);
        // Ann saw Bob's answer and has invited again before Bob's game starts once more.
        new FriendPeer(answer.Players.Documents, answer.Ann, answer.Bob).Invite(Game, points: 2);

        using var restarted = answer.Players.RestartWithOutbox(answer.Snapshot);
        restarted.RunUntilSent();

        Assert.Null(restarted.Error);
        Assert.Equal(1, restarted.StoredScore(answer.Bob));
        Assert.Equal(1, (int)restarted.Read("Records/" + answer.Bob + "/" + answer.Ann)!["won"]!);
        Assert.Equal((0, 3), Scores(restarted, answer.Bob, answer.Ann));
    }

    [Fact]
    public void An_outbox_file_of_the_version_before_entry_states_is_sent_in_full()
    {
        var players = OnlinePlayers.Start(database);
        var (ann, bob) = Invited(players);
        // Bob's answer as that version kept it, unsent: its history entry, the turn, its settlement, a point for a task
        // and two saves of the challenge record; and a score of Ann's not yet written.
        var file = File.ReadAllText(RepositoryFiles.Path("tests", "MindDuel.Tests", "Online", "Pending", "outbox-before-entry-states.json"))
            .Replace("AnnFixture", ann, StringComparison.Ordinal).Replace("BobFixture", bob, StringComparison.Ordinal);

        using var restarted = players.RestartWithOutbox(System.Text.Encoding.UTF8.GetBytes(file));
        Assert.Equal(4, restarted.Outbox.KeptScore(ann));
        restarted.RunUntilSent();

        Assert.Equal((6, 9), Scores(restarted, ann, bob));
        Assert.Equal((9, 6), Scores(restarted, bob, ann));
        Assert.Equal(2, restarted.StoredScore(bob));
        Assert.Equal(1, (int)restarted.Read("Records/" + bob + "/" + ann)!["won"]!);
        Assert.Equal("-PASOvJ9tngi43Z5jr67", Assert.Single(restarted.Read("History/" + bob + "/" + Game)!.AsObject()).Key);
        var challenges = JsonNode.Parse((string)restarted.Read("Challenges/" + bob)!["value"]!)!;
        Assert.Equal(33, (int)challenges["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == 0)!["highScore"]!);
        Assert.Equal(1, (int)challenges["taskData"]!["tenAccepts"]!);
    }

    /// <summary>Ann (signed in) and Bob, friends; Ann's invitation of 5 points has landed and Bob is signed in.</summary>
    private static (string Ann, string Bob) Invited(OnlinePlayers players)
    {
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        TurnDeliveryTests.Play(players, flow, bob, accept: false, points: 5);
        TurnDeliveryTests.Dismiss(flow);
        players.RunUntilSent();
        players.LogIn(bob);
        return (ann, bob);
    }

    /// <summary>
    /// Bob answers Ann's invitation; the request <paramref name="kill"/> picks first is where the game dies: the outbox
    /// file is taken as it is on disk, the request reaches the server or not, and nothing after it does.
    /// </summary>
    private Answer AnswerUntilKilled(Func<HttpRequestMessage, bool> kill, bool landed)
    {
        var players = OnlinePlayers.Start(database);
        var (ann, bob) = Invited(players);
        var flow = new FlowDriver(players.Game);
        var outbox = Path.Combine(players.Game.SettingsDirectory, OutboxFile.FileName);
        var killed = 0;
        byte[]? snapshot = null;
        players.Faults.Faults = request =>
        {
            if (Volatile.Read(ref killed) == 1)
            {
                return Fault.ConnectionRefused;
            }
            if (!kill(request))
            {
                return null;
            }
            snapshot = File.Exists(outbox) ? File.ReadAllBytes(outbox) : null;
            Volatile.Write(ref killed, 1);
            return landed ? Fault.AnswerLost : Fault.ConnectionRefused;
        };

        TurnDeliveryTests.Play(players, flow, ann, accept: true, points: 8);
        TurnDeliveryTests.Dismiss(flow);
        players.Game.Host.RunUntil(() => Volatile.Read(ref killed) == 1, 600, "the kill");
        return new Answer(players, ann, bob, snapshot);
    }

    private static void AssertSettledOnce(OnlinePlayers players, string ann, string bob)
    {
        Assert.Equal((6, 9), Scores(players, ann, bob));
        Assert.Equal((9, 6), Scores(players, bob, ann));
        Assert.Equal(1, players.StoredScore(bob));
        Assert.Equal(1, (int)players.Read("Records/" + bob + "/" + ann)!["won"]!);
        Assert.Equal(1, (int)players.Read("Records/" + ann + "/" + bob)!["lost"]!);
        Assert.Equal(0, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
        Assert.True(players.Outbox.IsEmpty);
    }

    private static (int Mine, int Other) Scores(OnlinePlayers players, string owner, string friend)
    {
        var document = players.Read("Users/" + owner + "/Matches/" + friend)!;
        return ((int)document["myScore"]!, (int)document["otherScore"]!);
    }

    private static string PathOf(HttpRequestMessage request) => Uri.UnescapeDataString(request.RequestUri!.AbsolutePath.TrimStart('/'));

    /// <summary>The game that was killed (its restart owns the settings folder from then on) and what its disk held.</summary>
    private sealed record Answer(OnlinePlayers Players, string Ann, string Bob, byte[]? Snapshot);
}
