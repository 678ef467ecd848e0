/*
 * Runs several games in one process against a shared test database and checks how the
 * random-opponent lobby pairs their players. A test signs players up with Register, starts a
 * search with Press and lets RunTogether step the chosen games, so which games are passed decides
 * whose requests and answers can proceed. The outcome is then read from three places that must
 * agree: the lobby state in the game, the player's match list, and the entries under "Lobby" in
 * the database. Helpers that act on one game make its scene current first, because the games share
 * process-wide instances.
 */
using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Online.Lobby;
using MindDuel.Platform.Notifications;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>
/// "Random opponent" with several complete games in one process, against the real server and its rules: the games'
/// frames are interleaved one at a time, so their requests meet at the database as players pressing together do.
/// </summary>
public sealed class RandomOpponentTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public RandomOpponentTests(LocalDatabaseFixture database)
    {
        this.database = database;
        // The waiting list is one for everybody: each test starts on an empty one.
        using var documents = new DatabaseDocuments(database.BaseUrl);
        // A null in a patch deletes that child, so the whole waiting list goes. The constructor
        // runs before each test case while the server is shared by the class, and a leftover entry
        // could otherwise be paired with the next test's player.
        documents.Patch("", new JsonObject { ["Lobby"] = null });
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Seekers_are_paired_two_by_two_each_once_and_never_with_themselves(int seekers, bool atOnce)
    {
        // ToArray matters: the query is lazy, and enumerating it again would start new games
        // instead of reusing these.
        var players = Enumerable.Range(0, seekers).Select(_ => OnlinePlayers.Start(database)).ToArray();
        try
        {
            var names = players.Select(p => Register(p, "Rnd")).ToArray();
            foreach (var player in players)
            {
                Press(player);
                // With atOnce, all presses come before the first RunTogether, so the searches
                // compete. Without it, each search settles before the next player presses, and a
                // later seeker meets an entry that is already waiting.
                if (!atOnce)
                {
                    RunTogether(players);
                }
            }
            RunTogether(players);

            var waiting = players.Where(p => Lobby(p).State != RandomOpponent.LobbyState.Idle).ToArray();
            // An odd player is left over: 2 or 4 seekers leave nobody waiting, 3 leave one.
            Assert.Equal(seekers % 2, waiting.Length);
            Assert.All(waiting, p => Assert.Equal(RandomOpponent.LobbyState.Waiting, Lobby(p).State));
            for (var i = 0; i < seekers; i++)
            {
                var friends = Friends(players[i]);
                Assert.DoesNotContain(names[i], friends);
                if (waiting.Contains(players[i]))
                {
                    Assert.Empty(friends);
                    continue;
                }
                var opponent = Assert.Single(friends);
                var j = Array.IndexOf(names, opponent);
                // Pairing must be mutual: the opponent's only friend has to be this player. A name
                // from outside this test gives j = -1, and the index then throws, which also fails
                // the test.
                Assert.Equal([names[i]], Friends(players[j]));
                var fresh = "{\"gameTypeID\":0,\"myCount\":0,\"myScore\":0,\"otherScore\":0,\"userName\":\"" + opponent + "\"}";
                // The stored document is compared as text, so a missing or additional field fails
                // as well as a wrong value.
                Assert.Equal(fresh, players[i].Read("Users/" + names[i] + "/Matches/" + opponent)!.ToJsonString());
            }
            // Only the one still waiting has an entry left.
            var lobby = players[0].Read("Lobby")?.AsObject().Select(m => m.Key).ToArray() ?? [];
            // With nobody waiting the Lobby node is gone and reads as null, which becomes an empty
            // array above. The names and players arrays run in parallel, so a player's index finds
            // the name.
            Assert.Equal(waiting.Select(p => names[Array.IndexOf(players, p)]), lobby);
        }
        finally
        {
            foreach (var player in players)
            {
                player.Dispose();
            }
        }
    }

    [Fact]
    public async Task A_waiting_player_sees_the_opponent_arrive_and_is_told_on_the_desktop_when_in_the_background()
    {
        using var bus = await PrivateNotificationBus.StartAsync();
        using var notifier = new FreedesktopNotifier(bus.Address, "MindDuel");
        // Only the waiter gets the notifier, so whatever reaches the bus comes from the waiter's
        // game.
        using var waiter = OnlinePlayers.Start(database, notifier, databaseStreams: true);
        using var seeker = OnlinePlayers.Start(database);
        var ann = Register(waiter, "Ann");
        var bob = Register(seeker, "Bob");
        Press(waiter);
        RunTogether(waiter, seeker);
        Assert.Equal(RandomOpponent.LobbyState.Waiting, Lobby(waiter).State);
        Assert.Equal(Text("LOBBY_LOOKING"), LobbyStatus(waiter));
        // Focus is taken away before the seeker presses, so the pairing reaches the waiter while
        // the game is in the background.
        waiter.Game.Host.SetFocused(false);

        Press(seeker);
        RunTogether(waiter, seeker);

        Assert.Equal([bob], Friends(waiter));
        Assert.Equal([ann], Friends(seeker));
        // The notifier is flushed before the bus is inspected, as a notification still on its way
        // would be missed.
        await notifier.Flush();
        var told = Assert.Single(bus.Received);
        Assert.Equal(("MindDuel", Text("LOBBY_PAIRED_TITLE"), Words.Format(Text("LOBBY_PAIRED"), bob)), told);
        Assert.True(TestGame.Find(waiter.Game.World.Menu.MatchesPage, "RandomOpponent").ActiveInHierarchy);
        // Being paired also takes the waiter's entry away, so no third player can find it.
        Assert.Null(waiter.Read("Lobby/" + ann));
    }

    [Fact]
    public void Nobody_is_paired_with_a_friend_and_an_entry_older_than_a_day_is_removed_by_whoever_finds_it()
    {
        using var players = OnlinePlayers.Start(database);
        var friend = Register(players, "Fay");
        // The second registration in the same game makes Max the signed-in player; Fay remains as
        // an account to befriend.
        var me = Register(players, "Max");
        players.Users.AddFriend(friend);
        players.RunUntilIdle();
        players.CloseInfo();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // A friend waiting, and a client killed more than a day ago.
        players.Documents.Write("Lobby/" + friend, Entry(friend, now - 1000));
        var ghost = OnlinePlayers.UniqueName("Ghost");
        // An age of 25 hours is just past the one-day limit, while the friend's entry is one
        // second old. Friendship is therefore the only thing that rules the friend out.
        players.Documents.Write("Lobby/" + ghost, Entry(ghost, now - (long)TimeSpan.FromHours(25).TotalMilliseconds));

        Press(players);
        RunTogether(players);

        // Neither entry could be taken, so the search ends in waiting with an entry of its own.
        Assert.Equal(RandomOpponent.LobbyState.Waiting, Lobby(players).State);
        Assert.Equal([friend], Friends(players));
        Assert.Null(players.Read("Lobby/" + ghost));
        // The friend's entry must survive: it is passed over for this player but is still good for
        // others.
        Assert.NotNull(players.Read("Lobby/" + friend));
        Assert.Equal(me, (string)players.Read("Lobby/" + me)!["name"]!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_and_logout_take_the_entry_away(bool byCancel)
    {
        using var players = OnlinePlayers.Start(database);
        var me = Register(players, "Cal");
        Press(players);
        RunTogether(players);
        // The entry has to exist first, or its absence at the end would prove nothing.
        Assert.NotNull(players.Read("Lobby/" + me));

        if (byCancel)
        {
            players.Game.Click(players.Game.World.Menu.MatchesPage, "Cancel");
        }
        else
        {
            players.Screen.LogOut();
        }
        players.RunUntilIdle();

        Assert.Null(players.Read("Lobby/" + me));
        Assert.Equal(RandomOpponent.LobbyState.Idle, Lobby(players).State);
    }

    [Fact]
    public void A_cancel_that_comes_after_a_claim_pairs_the_players_all_the_same()
    {
        using var waiter = OnlinePlayers.Start(database);
        using var seeker = OnlinePlayers.Start(database);
        var ann = Register(waiter, "Ann");
        var bob = Register(seeker, "Bob");
        Press(waiter);
        RunTogether(waiter, seeker);
        // Bob's claim lands before Ann's cancel is sent.
        Press(seeker);
        // Only Bob's game is stepped, so Ann's has not yet seen the claim and still offers Cancel.
        RunTogether(seeker);

        waiter.Game.Scene.MakeCurrent();
        waiter.Game.Click(waiter.Game.World.Menu.MatchesPage, "Cancel");
        RunTogether(waiter, seeker);

        // The claim wins over the later cancel: both lists hold the other player, so neither side
        // is left with a one-sided friendship.
        Assert.Equal([bob], Friends(waiter));
        Assert.Equal([ann], Friends(seeker));
        Assert.Null(waiter.Read("Lobby/" + ann));
    }

    [Fact]
    public void While_the_database_cannot_be_reached_the_player_keeps_waiting_and_is_told_so()
    {
        using var players = OnlinePlayers.Start(database);
        var me = Register(players, "Wes");
        Press(players);
        RunTogether(players);

        // Only GET requests are failed, and only once the entry is in place, so the fault hits the
        // looks at an existing entry and not the search itself.
        players.Fail(HttpMethod.Get, "Lobby/", FaultInjectingHandler.Fault.ConnectionRefused);
        players.Game.Host.RunUntil(() => Lobby(players).ConnectionTrouble, 60 * 10, "a failed look at the entry");
        Assert.Equal(RandomOpponent.LobbyState.Waiting, Lobby(players).State);
        Assert.Equal(Text("LOBBY_OFFLINE"), LobbyStatus(players));

        players.Heal();
        players.Game.Host.RunUntil(() => !Lobby(players).ConnectionTrouble, 60 * 10, "the entry seen again");
        Assert.Equal(Text("LOBBY_LOOKING"), LobbyStatus(players));
        // The outage must not cost the player the place in the lobby.
        Assert.NotNull(players.Read("Lobby/" + me));
    }

    [Fact]
    public void A_seek_that_cannot_reach_the_database_says_so_and_leaves_no_entry()
    {
        using var players = OnlinePlayers.Start(database);
        var me = Register(players, "Ned");
        // Here the fault is set before the press, so the search fails at its first read of the
        // lobby.
        players.Fail(HttpMethod.Get, "Lobby", FaultInjectingHandler.Fault.ConnectionRefused);

        Press(players);
        RunTogether(players);

        Assert.Equal(Text("CONNECTION_ERROR"), players.Error);
        Assert.Equal(RandomOpponent.LobbyState.Idle, Lobby(players).State);
        // An entry left behind would let others be paired with a player who has gone back to idle.
        Assert.Null(players.Read("Lobby/" + me));
    }

    private static string Register(OnlinePlayers player, string prefix)
    {
        player.Game.Scene.MakeCurrent();
        return player.Register(prefix);
    }

    private static RandomOpponent Lobby(OnlinePlayers player) => LobbySteps.Lobby(player.Game);

    // The bar's own status line: the match rows have one of the same name.
    private static string LobbyStatus(OnlinePlayers player) => TestGame.TextOf(TestGame.Find(player.Game.World.Menu.MatchesPage, "LobbyBar"), "Status");

    private static string[] Friends(OnlinePlayers player)
    {
        player.Game.Scene.MakeCurrent();
        // Names come from the list the game holds in memory, so this shows what the player sees,
        // not what the database stores.
        return [.. player.Me.matchList.Select(m => m.userName)];
    }

    private static void Press(OnlinePlayers player) => LobbySteps.Press(player.Game);

    private static void RunTogether(params OnlinePlayers[] players) => LobbySteps.RunTogether([.. players.Select(p => p.Game)]);

    /// <summary>
    /// The since value is in Unix milliseconds, the unit the tests compute their ages in.
    /// </summary>
    private static JsonObject Entry(string name, long since) => new() { ["name"] = name, ["since"] = since, ["pairedWith"] = "" };

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);
}
