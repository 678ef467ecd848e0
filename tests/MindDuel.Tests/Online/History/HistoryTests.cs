/*
 * Plays short Binary games through the interface and checks the entries they leave under
 * "History/", keyed by player, then game, then entry. PlayChallenge runs one challenge from card
 * to closed result, and Points reads the stored points back in key order, which is also the order
 * of play. Start fixes the frame length, on which the expected scores depend. The failure tests
 * compare what HistoryRecorder still holds unsent with what is finally stored, and FullHistory
 * fills a game up to its cap.
 */
using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Online.History;
using MindDuel.Scenes;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;
using static MindDuel.Tests.Accounts.FaultInjectingHandler;

namespace MindDuel.Tests.Online.History;

/// <summary>Entries of the play history written by finished challenges and match turns, against the real server.</summary>
public sealed class HistoryTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// The number serves as the history key and as the suffix of the "Challenge" and "Game" objects
    /// that the tests click.
    /// </summary>
    private const int Binary = (int)GameController.GameTypeEnum.Binary;

    /// <summary>
    /// The two answers score 19 and 17, and the entry holds their sum, 36. Its time must lie
    /// between clock readings taken before and after the play.
    /// </summary>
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

    /// <summary>
    /// Ann answers once at once and gets 19; Bob lets the clock run out without an answer and gets
    /// 0. A turn without points still leaves an entry, and each player's history holds only their
    /// own result.
    /// </summary>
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
        // Bob's turn is played in the same running game, so the flow driver made at the start
        // stays usable after the change of player.
        players.LogIn(bob);
        flow.Click(flow.Row(ann).AcceptButton);
        flow.PlayBinary();
        flow.Continue(flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>());
        players.RunUntilIdle();

        Assert.Equal([19], Points(players, ann, (int)GameController.GameMode.MULTIPLAYER));
        Assert.Equal([0], Points(players, bob, (int)GameController.GameMode.MULTIPLAYER));
    }

    /// <summary>
    /// With the history full, one more play must drop "-Nq000…" and leave "-Nq001…" as the oldest,
    /// so the count stays at the cap. The entry under game 7 has an equally old key and must
    /// survive, because the cap counts each game apart.
    /// </summary>
    [Fact]
    public void A_game_keeps_its_latest_entries_and_the_oldest_go_in_the_same_write_that_adds_a_new_one()
    {
        using var players = Start(out var flow);
        var name = players.Register("Cap");
        PlayChallenge(players, flow);
        var path = "History/" + name + "/" + Binary;
        // Replaces the entry of the first play, so the game then holds exactly the cap.
        players.Documents.Write(path, FullHistory());
        players.Documents.Write("History/" + name + "/7/-Nq00000000000000000a", new JsonObject { ["game"] = 7, ["mode"] = 1, ["points"] = 3, ["time"] = 1 });
        // Leaves the requests of the first play out of the comparison below.
        var sentBefore = players.Faults.SentTo(path).Count;

        PlayChallenge(players, flow);

        // Ordinal comparison sorts keys by character code, independent of the culture, so the
        // first is the oldest and the last the newest.
        var stored = players.Read(path)!.AsObject().Select(e => e.Key).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(HistoryRecorder.MaxEntriesPerGame, stored.Length);
        Assert.Equal("-Nq00100000000000000a", stored[0]);
        Assert.DoesNotContain("-Nq00000000000000000a", stored);
        Assert.Equal(0, (int)players.Read(path + "/" + stored[^1])!["points"]!);
        // One read to learn the stored keys, then one PATCH that both adds and removes. A separate
        // delete would show up here as a third request.
        Assert.Equal([HttpMethod.Get, HttpMethod.Patch], players.Faults.SentTo(path).Skip(sentBefore).Select(r => r.Method));
        Assert.NotNull(players.Read("History/" + name + "/7/-Nq00000000000000000a"));
    }

    /// <summary>
    /// The faults differ in what the server has seen. With AnswerLost the entry is stored although
    /// the sender learns of a failure, so a retry must write to the same key or the entry would
    /// appear twice.
    /// </summary>
    [Theory]
    [InlineData(Fault.ConnectionRefused)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.AnswerLost)]
    public void Entries_whose_writes_fail_are_shown_meanwhile_and_stored_once_each_in_order_after_the_retries(Fault fault)
    {
        using var players = Start(out var flow);
        var name = players.Register("Ret");
        var path = "History/" + name + "/" + Binary;
        players.Fail(HttpMethod.Patch, "History/", fault);

        PlayChallenge(players, flow, 0);
        PlayChallenge(players, flow, 2);
        players.Game.Host.RunFor(5);

        Assert.Equal([19, 17], players.Game.Scene.Services.Get<HistoryRecorder>().UnsentOf(name, GameController.GameTypeEnum.Binary).Select(e => e.Entry.points));
        // The page counts unsent entries too, and one that is already stored while still waiting
        // for its answer counts once.
        Assert.Equal("2", ProgressPageTests.OpenFromCard(players, Binary).playsValue.Text);
        players.Heal();
        players.RunUntilSent();

        Assert.Equal([19, 17], Points(players, name, 1));
        Assert.True(players.Faults.SentTo(path).Count(r => r.Method == HttpMethod.Patch) > 3, "the first entry was sent more than once");
        Assert.Empty(players.Game.Scene.Services.Get<HistoryRecorder>().UnsentOf(name, GameController.GameTypeEnum.Binary));
    }

    /// <summary>
    /// Reads of the history fail here as well as writes, so the first session can neither add the
    /// entry nor learn which one to drop. Both happen after the restart, with a single read and a
    /// single PATCH.
    /// </summary>
    [Fact]
    public void An_entry_left_unsent_at_closing_is_sent_once_at_the_next_start_and_the_cap_still_holds()
    {
        var players = Start(out var flow);
        var name = players.Register("Rst");
        var path = "History/" + name + "/" + Binary;
        players.Documents.Write(path, FullHistory());
        players.Faults.Faults = request => request.RequestUri!.AbsolutePath.Contains("/History/", StringComparison.Ordinal) ? Fault.ConnectionRefused : null;
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        PlayChallenge(players, flow, 0);
        // Taken before the restart: the stored time must be that of the play, not that of the
        // later sending.
        var played = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        using var restarted = players.Restart();
        restarted.LogIn(name);
        restarted.RunUntilSent();

        var stored = restarted.Read(path)!.AsObject().OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
        Assert.Equal(HistoryRecorder.MaxEntriesPerGame, stored.Length);
        Assert.Equal("-Nq00100000000000000a", stored[0].Key);
        Assert.Equal(19, (int)stored[^1].Value!["points"]!);
        Assert.InRange((long)stored[^1].Value!["time"]!, before, played);
        Assert.Equal([HttpMethod.Get, HttpMethod.Patch], restarted.Faults.SentTo(path).Select(r => r.Method));
    }

    /// <summary>
    /// The caller disposes the returned players; the flow driver works on their game.
    /// </summary>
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
        // The challenge record loads in the background after sign-in, so the card is not played
        // before it is there. Each wait stands for one answer, and no waits at all means a game
        // with 0 points.
        players.Game.Host.RunUntil(() => players.Challenges.IsLoaded, 200, "the challenge record loaded");
        flow.OpenTab(MenuRefs.ChallengesTab);
        players.Game.Click(TestGame.Find(players.Game.World.Menu.ChallengesPage, "Challenge" + Binary), "Play");
        flow.PlayBinary(waits);
        flow.Continue(flow.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>());
        players.RunUntilIdle();
    }

    /// <summary>A full history of the oldest possible keys: "-Nq000…" to "-Nq199…", with their number as points.</summary>
    private static JsonObject FullHistory()
    {
        // Three padded digits make text order equal number order ("009" before "010"). Entry 7
        // gets the key "-Nq007…", 7 points and a time 7 ms after the first, so a test can tell
        // from the key which entries were dropped.
        var full = new JsonObject();
        for (var i = 0; i < HistoryRecorder.MaxEntriesPerGame; i++)
        {
            full[$"-Nq{i:D3}00000000000000a"] = new JsonObject { ["game"] = Binary, ["mode"] = 1, ["points"] = i, ["time"] = 1_700_000_000_000L + i };
        }
        return full;
    }

    /// <summary>
    /// A history that does not exist gives an empty array. Entries of another mode fail the test
    /// instead of being filtered out.
    /// </summary>
    private static int[] Points(OnlinePlayers players, string name, int mode)
    {
        var entries = players.Read("History/" + name + "/" + Binary)?.AsObject() ?? [];
        Assert.All(entries, e => Assert.Equal(mode, (int)e.Value!["mode"]!));
        return [.. entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (int)e.Value!["points"]!)];
    }
}
