/*
 * Covers adding a friend, from the typed name to the match documents stored for both sides. Some
 * tests drive the screen through OpenScreen, while others call Users.AddFriend directly to reach
 * states that typing alone would not produce. Fail makes chosen requests fail, Faults lists what
 * was sent, and Documents changes the database without the game knowing. Adding finishes some time
 * after the call returns, so tests run until idle before they read the stored result. Registering
 * also signs in, so the account registered last is the player.
 */
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>Adding friends through the add-friend screen, as a player types and presses.</summary>
public sealed class FriendTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// Each value picks both the preparation and the text typed. Values without a case of their own
    /// in the switch type the friend's real name.
    /// </summary>
    public enum NameKind
    {
        Empty,
        Invalid,
        Own,
        AlreadyFriend,
        Unknown,
        /// <summary>
        /// The account exists but reading it is refused, which must be reported as a connection
        /// error and not as an unknown user.
        /// </summary>
        Unreachable,
        Known,
        /// <summary>
        /// This account is written straight into the database instead of being registered, and
        /// adding it must still work.
        /// </summary>
        LongerThanThisClientAllows,
    }

    /// <summary>
    /// The last value also selects the popup: null expects the message as an error, a title key
    /// expects it as information under that title. A name already in the list is therefore a
    /// notice, not an error.
    /// </summary>
    [Theory]
    [InlineData(NameKind.Empty, "SET_USER", null)]
    [InlineData(NameKind.Invalid, "INVALID_NAME", null)]
    [InlineData(NameKind.Own, "ITS_ME", null)]
    [InlineData(NameKind.AlreadyFriend, "USER_IN_FRIENDS", "NOTICE_TITLE")]
    [InlineData(NameKind.Unknown, "NO_USER", null)]
    [InlineData(NameKind.Unreachable, "CONNECTION_ERROR", null)]
    [InlineData(NameKind.Known, "FRIEND_ADDED", "INFO_TITLE")]
    [InlineData(NameKind.LongerThanThisClientAllows, "FRIEND_ADDED", "INFO_TITLE")]
    public void The_add_friend_screen_answers_each_kind_of_name(NameKind kind, string messageKey, string? infoTitleKey)
    {
        using var players = OnlinePlayers.Start(database);
        // Fay is registered before Max, which leaves Max signed in for the rest of the test.
        var friend = kind == NameKind.LongerThanThisClientAllows ? OnlinePlayers.UniqueName("A long name from another client ") : players.Register("Fay");
        if (kind == NameKind.LongerThanThisClientAllows)
        {
            players.Documents.Write("Users/" + friend, System.Text.Json.Nodes.JsonNode.Parse("{\"Name\":\"" + friend + "\",\"Password\":\"x\",\"Score\":0}")!);
        }
        var me = players.Register("Max");
        if (kind == NameKind.AlreadyFriend)
        {
            // The first add must finish and its message be closed, so that the message read later
            // belongs to the typed attempt.
            players.Users.AddFriend(friend);
            players.RunUntilIdle();
            players.Game.Click(players.Popups.infoObject, "Close");
        }
        // The slash in no/such is also what separates the parts of a database path, so such a name
        // could not stand for one user.
        var typed = kind switch
        {
            NameKind.Empty => "",
            NameKind.Invalid => "no/such",
            NameKind.Own => me,
            NameKind.Unknown => OnlinePlayers.UniqueName("Ghost"),
            _ => friend,
        };
        // Counted after the preparation, which sends requests to Users/ of its own.
        var usersRead = players.Faults.SentTo("Users/").Count;
        if (kind == NameKind.Unreachable)
        {
            // Set only now, and only for reading this one account, so registering the players is
            // not affected.
            players.Fail(HttpMethod.Get, "Users/" + friend, FaultInjectingHandler.Fault.ConnectionRefused);
        }

        var screen = OpenScreen(players);
        players.Game.Host.Click(TestGame.Find(screen, "FriendName"));
        players.Game.Host.Type(typed);
        players.Game.Click(screen, "Add");
        players.RunUntilIdle();

        var text = LanguageSystem.Instance!.GetValueByKey(messageKey);
        Assert.Equal(text, infoTitleKey is null ? players.Error : players.Info);
        if (infoTitleKey is not null)
        {
            players.Game.Host.Step();
            Assert.Equal(LanguageSystem.Instance.GetValueByKey(infoTitleKey), TestGame.TextOf(players.Popups.infoObject, "Title"));
        }
        var added = kind is NameKind.AlreadyFriend or NameKind.Known or NameKind.LongerThanThisClientAllows;
        // Counting instead of searching catches duplicates: adding a friend who is already listed
        // must leave 1 entry, not 2.
        Assert.Equal(added ? 1 : 0, players.Me.matchList.Count(m => m.userName == friend));
        if (kind is NameKind.Empty or NameKind.Invalid)
        {
            // Refused before anything is sent: an empty name would otherwise read the whole user collection.
            Assert.Equal(usersRead, players.Faults.SentTo("Users/").Count);
        }
    }

    [Fact]
    public void Enter_in_the_field_adds_the_friend_and_both_sides_get_a_fresh_match_document()
    {
        using var players = OnlinePlayers.Start(database);
        var friend = players.Register("Fay");
        var me = players.Register("Max");

        var screen = OpenScreen(players);
        players.Game.Host.Click(TestGame.Find(screen, "FriendName"));
        players.Game.Host.Type(friend);
        players.Game.Host.Press(Key.Enter);
        players.RunUntilIdle();

        // The documents are compared as exact text, so property order and the zeros count too. The
        // two differ only in userName, where each names the other side.
        var fresh = "{\"gameTypeID\":0,\"myCount\":0,\"myScore\":0,\"otherScore\":0,\"userName\":\"";
        Assert.Equal(fresh + friend + "\"}", players.Read("Users/" + me + "/Matches/" + friend)!.ToJsonString());
        Assert.Equal(fresh + me + "\"}", players.Read("Users/" + friend + "/Matches/" + me)!.ToJsonString());
        Assert.Equal(1, players.Challenges.taskData.tenFriends);
        // The challenge document keeps its data as JSON text inside value, so it is parsed a
        // second time to reach the counter. Memory and database must agree on 1.
        Assert.Equal(1, (int)System.Text.Json.Nodes.JsonNode.Parse((string)players.Read("Challenges/" + me)!["value"]!)!["taskData"]!["tenFriends"]!);
    }

    /// <summary>
    /// Goes through two states in which the local list lacks a friend whose match exists in the
    /// database: after a failed load, and after a load that came too early. In both, treating the
    /// friend as new would overwrite a game with zeros.
    /// </summary>
    [Fact]
    public void While_the_matches_have_not_loaded_adding_is_refused_and_a_friend_who_holds_a_game_keeps_it()
    {
        using var players = OnlinePlayers.Start(database);
        var friend = players.Register("Fay");
        var me = players.Register("Max");
        players.Users.AddFriend(friend);
        players.RunUntilIdle();
        players.CloseInfo();
        // Max's 7 points are sent to the friend's copy as otherScore; the last check looks for
        // them again.
        players.Users.NewMatch(friend, MindDuel.Flow.GameController.GameTypeEnum.Binary, 7, invite: true, null);
        players.RunUntilSent();

        // A failed load leaves an empty list, which must not pass for "no friends yet".
        players.Fail(HttpMethod.Get, "Users/" + me + "/Matches");
        players.Users.LoadMatches(me, null);
        players.RunUntilIdle();
        players.CloseError();
        // Compared after the refused attempt: the same number of PUT requests shows that nothing
        // was written for either side.
        var writes = players.Faults.SentTo("Users/").Count(r => r.Method == HttpMethod.Put);
        players.Users.AddFriend(friend);
        players.RunUntilIdle();
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("CONNECTION_ERROR"), players.Error);
        Assert.Equal(writes, players.Faults.SentTo("Users/").Count(r => r.Method == HttpMethod.Put));
        players.CloseError();

        // Loaded, but the friend's game came in after the load: adding creates nothing over it.
        players.Heal();
        // The faults have to be lifted first, or this load would fail like the one before.
        players.Users.LoadMatches(me, null);
        players.RunUntilIdle();
        // Registering Kim signs Max out, so he logs in again below.
        var other = players.Register("Kim");
        players.Documents.Write("Users/" + other + "/Matches/" + me, System.Text.Json.Nodes.JsonNode.Parse("{\"userName\":\"" + me + "\",\"gameTypeID\":6,\"myScore\":5,\"otherScore\":0,\"myCount\":0}")!);
        players.LogIn(me);
        // Written after Max's login, so his loaded list does not know this match while the
        // database already holds it. Kim's copy was written before.
        players.Documents.Write("Users/" + me + "/Matches/" + other, System.Text.Json.Nodes.JsonNode.Parse("{\"userName\":\"" + other + "\",\"gameTypeID\":6,\"myScore\":0,\"otherScore\":5,\"myCount\":0}")!);
        players.Users.AddFriend(other);
        players.RunUntilIdle();

        Assert.Equal(LanguageSystem.Instance.GetValueByKey("FRIEND_ADDED"), players.Info);
        // The add takes over the stored 0 to 5 instead of starting at 0 to 0, and the next two
        // checks show both documents unchanged.
        Assert.Equal((0, 5), (players.MatchWith(other).myScore, players.MatchWith(other).otherScore));
        Assert.Equal(5, (int)players.Read("Users/" + me + "/Matches/" + other)!["otherScore"]!);
        Assert.Equal((5, 0), ((int)players.Read("Users/" + other + "/Matches/" + me)!["myScore"]!, (int)players.Read("Users/" + other + "/Matches/" + me)!["myCount"]!));
        Assert.Equal((7, 0), ((int)players.Read("Users/" + friend + "/Matches/" + me)!["otherScore"]!, (int)players.Read("Users/" + friend + "/Matches/" + me)!["myScore"]!));
    }

    [Fact]
    public void A_name_that_differs_only_in_capitals_is_another_friend()
    {
        using var players = OnlinePlayers.Start(database);
        var upper = players.Register("Cat");
        var lower = upper.ToLowerInvariant();
        // The second account differs from the first in nothing but its capitals, at least in the
        // leading C.
        players.Documents.Write("Users/" + lower, System.Text.Json.Nodes.JsonNode.Parse("{\"Name\":\"" + lower + "\",\"Password\":\"x\",\"Score\":0}")!);
        players.Register("Max");

        players.Users.AddFriend(upper);
        players.RunUntilIdle();
        players.Users.AddFriend(lower);
        players.RunUntilIdle();

        // Both names are kept as separate entries, in the order in which they were added.
        Assert.Equal([upper, lower], players.Me.matchList.Select(m => m.userName));
        Assert.NotNull(players.Read("Users/" + players.Me.Name + "/Matches/" + lower));
    }

    [Fact]
    public void A_friend_is_listed_and_counted_at_once_even_when_the_writes_fail()
    {
        using var players = OnlinePlayers.Start(database);
        using var log = new LogCapture();
        var friend = players.Register("Fay");
        var me = players.Register("Max");
        // Set after the registrations, which need their own writes to Users/ to succeed.
        players.Fail(HttpMethod.Put, "Users/");

        players.Users.AddFriend(friend);
        // Checked before the game runs on, so AddFriend itself must have put the friend in the
        // list without waiting for an answer.
        Assert.Equal(friend, players.Me.matchList.Single().userName);
        players.RunUntilIdle();

        Assert.Null(players.Info);
        Assert.Equal(1, players.Challenges.taskData.tenFriends);
        // One error for each side's match document: the player's own and the friend's.
        Assert.Equal(2, log.Matching(LogLevel.Error, "injected failure").Count);
        // The friend is listed only in memory here; no match reached the database.
        Assert.Null(players.Read("Users/" + me + "/Matches"));
    }

    [Fact]
    public void Back_leaves_the_screen_for_the_match_list()
    {
        using var players = OnlinePlayers.Start(database);
        players.Register("Max");
        var screen = OpenScreen(players);

        players.Game.Click(screen, "Back");

        Assert.False(screen.ActiveSelf);
        // ActiveInHierarchy also requires every parent to be active, so the page would fail this
        // check if it lay under something still hidden.
        Assert.True(players.Game.World.Menu.MatchesPage.ActiveInHierarchy);
    }

    // The match list's add-friend row shows the screen and hides the menu; this does the same.
    private static GameObject OpenScreen(OnlinePlayers players)
    {
        var screen = TestGame.Find(players.Game.World.Screens, AddFriendScreenBuilder.ScreenName);
        players.Game.World.Menu.Menu.SetActive(false);
        screen.SetActive(true);
        // The step lets the newly shown screen run once; the checks below then require an empty
        // field that already has the focus.
        players.Game.Host.Step();
        var field = TestGame.Find(screen, "FriendName").GetRequiredComponent<InputField>();
        Assert.Equal("", field.Text);
        Assert.True(field.IsFocused);
        return screen;
    }
}
