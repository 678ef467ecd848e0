using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Online.History;
using MindDuel.Scenes;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.History;

/// <summary>Entries of the play history written by finished challenges and match turns, against the real server.</summary>
public sealed class HistoryTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const int Binary = (int)GameController.GameTypeEnum.Binary;

    [Fact]
    public void A_finished_challenge_adds_one_entry_with_its_points_and_time_to_the_history_of_its_game()
    {
        using var players = Start(out var flow);
        var name = players.Register("Hal");
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // 19 points for an answer at once, 17 for one after two seconds.
        PlayChallenge(players, flow, 0, 2);

        var history = players.Read("History/" + name)!.AsObject();
        Assert.Equal([Binary.ToString()], history.Select(game => game.Key));
        var (key, entry) = Assert.Single(history[Binary.ToString()]!.AsObject());
        Assert.Equal(20, key.Length);
        Assert.Equal((Binary, (int)GameController.GameMode.CHALLENGE, 36), ((int)entry!["game"]!, (int)entry["mode"]!, (int)entry["points"]!));
        Assert.InRange((long)entry["time"]!, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    [Fact]
    public void Both_players_of_a_match_get_an_entry_with_their_own_points()
    {
        using var players = Start(out var flow);
        var bob = players.Register("Bob");
        var ann = players.Register("Ann");
        players.Users.AddFriend(bob);
        players.RunUntilIdle();
        players.CloseInfo();

        flow.OpenTab(MenuRefs.MatchesTab);
        players.RunUntilIdle();
        flow.Click(flow.Row(bob).InviteButton);
        players.Game.Click(flow.Controller.gameSelector, "Game" + Binary);
        flow.PlayBinary(0);
        flow.Continue(flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>());
        players.LogIn(bob);
        flow.Click(flow.Row(ann).AcceptButton);
        flow.PlayBinary();
        flow.Continue(flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>());
        players.RunUntilIdle();

        Assert.Equal([19], Points(players, ann, (int)GameController.GameMode.MULTIPLAYER));
        Assert.Equal([0], Points(players, bob, (int)GameController.GameMode.MULTIPLAYER));
    }

    [Fact]
    public void A_game_keeps_its_latest_entries_and_the_oldest_go_in_the_same_write_that_adds_a_new_one()
    {
        using var players = Start(out var flow);
        var name = players.Register("Cap");
        PlayChallenge(players, flow);
        var path = "History/" + name + "/" + Binary;
        var full = new JsonObject();
        for (var i = 0; i < HistoryRecorder.MaxEntriesPerGame; i++)
        {
            full[$"-Nq{i:D3}00000000000000a"] = new JsonObject { ["game"] = Binary, ["mode"] = 1, ["points"] = i, ["time"] = 1_700_000_000_000L + i };
        }
        players.Documents.Write(path, full);
        players.Documents.Write("History/" + name + "/7/-Nq00000000000000000a", new JsonObject { ["game"] = 7, ["mode"] = 1, ["points"] = 3, ["time"] = 1 });
        var sentBefore = players.Faults.SentTo(path).Count;

        PlayChallenge(players, flow);

        var stored = players.Read(path)!.AsObject().Select(e => e.Key).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(HistoryRecorder.MaxEntriesPerGame, stored.Length);
        Assert.Equal("-Nq00100000000000000a", stored[0]);
        Assert.DoesNotContain("-Nq00000000000000000a", stored);
        Assert.Equal(0, (int)players.Read(path + "/" + stored[^1])!["points"]!);
        Assert.Equal([HttpMethod.Get, HttpMethod.Patch], players.Faults.SentTo(path).Skip(sentBefore).Select(r => r.Method));
        Assert.NotNull(players.Read("History/" + name + "/7/-Nq00000000000000000a"));
    }

    [Fact]
    public void A_failed_entry_is_sent_again_after_a_pause_and_after_the_retries_run_out_with_the_next_one()
    {
        using var players = Start(out var flow);
        var name = players.Register("Ret");
        var recorder = HistoryRecorder.Instance!;
        // The first pause outlasts the result popup, so the entry is still waiting when the database answers again.
        recorder.retry = new RetryBackoff(30, 30, 3);
        players.Fail(HttpMethod.Patch, "History/");

        PlayChallenge(players, flow, 0);
        Assert.Null(players.Read("History/" + name));
        Assert.Single(recorder.UnsentOf(name, GameController.GameTypeEnum.Binary));
        players.Heal();
        players.Game.Host.RunFor(31);
        players.RunUntilIdle();
        Assert.Equal([19], Points(players, name, 1));

        recorder.retry = new RetryBackoff(0.5f, 0.5f, 1);
        players.Fail(HttpMethod.Patch, "History/");
        PlayChallenge(players, flow, 2);
        players.Game.Host.RunFor(3);
        players.RunUntilIdle();
        players.Heal();
        players.Game.Host.RunFor(3);
        players.RunUntilIdle();
        Assert.Equal([19], Points(players, name, 1));
        PlayChallenge(players, flow);
        Assert.Equal([19, 17, 0], Points(players, name, 1));
        Assert.Empty(recorder.UnsentOf(name, GameController.GameTypeEnum.Binary));
    }

    private OnlinePlayers Start(out FlowDriver flow)
    {
        var players = OnlinePlayers.Start(database);
        // Quarter-second frames: an answer typed at once on the 20-second clock scores 19, after 2 s it scores 17.
        players.Game.Host.FrameSeconds = 0.25f;
        flow = new FlowDriver(players.Game);
        return players;
    }

    /// <summary>Plays a Binary challenge from its card, answering after the given waits, and closes its result.</summary>
    internal static void PlayChallenge(OnlinePlayers players, FlowDriver flow, params float[] waits)
    {
        players.Game.Host.RunUntil(() => players.Challenges.IsLoaded, 200, "the challenge record loaded");
        flow.OpenTab(MenuRefs.ChallengesTab);
        players.Game.Click(TestGame.Find(players.Game.World.Menu.ChallengesPage, "Challenge" + Binary), "Play");
        flow.PlayBinary(waits);
        flow.Continue(flow.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>());
        players.RunUntilIdle();
    }

    private static int[] Points(OnlinePlayers players, string name, int mode)
    {
        var entries = players.Read("History/" + name + "/" + Binary)?.AsObject() ?? [];
        Assert.All(entries, e => Assert.Equal(mode, (int)e.Value!["mode"]!));
        return [.. entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (int)e.Value!["points"]!)];
    }
}
