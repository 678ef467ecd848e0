using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>Adding friends through the add-friend screen, as a player types and presses.</summary>
public sealed class FriendTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    public enum NameKind
    {
        Empty,
        Invalid,
        Own,
        AlreadyFriend,
        Unknown,
        Known,
    }

    [Theory]
    [InlineData(NameKind.Empty, "SET_USER", false)]
    [InlineData(NameKind.Invalid, "INVALID_NAME", false)]
    [InlineData(NameKind.Own, "ITS_ME", false)]
    [InlineData(NameKind.AlreadyFriend, "USER_IN_FRIENDS", true)]
    [InlineData(NameKind.Unknown, "NO_USER", false)]
    [InlineData(NameKind.Known, "FRIEND_ADDED", true)]
    public void The_add_friend_screen_answers_each_kind_of_name(NameKind kind, string messageKey, bool isInfo)
    {
        using var players = OnlinePlayers.Start(database);
        var friend = players.Register("Fay");
        var me = players.Register("Max");
        if (kind == NameKind.AlreadyFriend)
        {
            players.Users.AddFriend(friend);
            players.RunUntilIdle();
            players.Game.Click(players.Popups.infoObject, "Close");
        }
        var typed = kind switch
        {
            NameKind.Empty => "",
            NameKind.Invalid => "no/such",
            NameKind.Own => me,
            NameKind.Unknown => OnlinePlayers.UniqueName("Ghost"),
            _ => friend,
        };
        var usersRead = players.Faults.SentTo("Users/").Count;

        var screen = OpenScreen(players);
        players.Game.Host.Click(TestGame.Find(screen, "FriendName"));
        players.Game.Host.Type(typed);
        players.Game.Click(screen, "Add");
        players.RunUntilIdle();

        var text = LanguageSystem.Instance!.GetValueByKey(messageKey);
        Assert.Equal(text, isInfo ? players.Info : players.Error);
        Assert.Equal(kind is NameKind.AlreadyFriend or NameKind.Known ? 1 : 0, players.Me.matchList.Count(m => m.userName == friend));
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

        var fresh = "{\"gameTypeID\":0,\"myCount\":0,\"myScore\":0,\"otherScore\":0,\"userName\":\"";
        Assert.Equal(fresh + friend + "\"}", players.Read("Users/" + me + "/Matches/" + friend)!.ToJsonString());
        Assert.Equal(fresh + me + "\"}", players.Read("Users/" + friend + "/Matches/" + me)!.ToJsonString());
        Assert.Equal(1, players.Challenges.taskData.tenFriends);
        Assert.Equal(1, (int)System.Text.Json.Nodes.JsonNode.Parse((string)players.Read("Challenges/" + me)!["value"]!)!["taskData"]!["tenFriends"]!);
    }

    [Fact]
    public void A_name_that_differs_only_in_capitals_is_another_friend()
    {
        using var players = OnlinePlayers.Start(database);
        var upper = players.Register("Cat");
        var lower = upper.ToLowerInvariant();
        players.Documents.Write("Users/" + lower, System.Text.Json.Nodes.JsonNode.Parse("{\"Name\":\"" + lower + "\",\"Password\":\"x\",\"Score\":0}")!);
        players.Register("Max");

        players.Users.AddFriend(upper);
        players.RunUntilIdle();
        players.Users.AddFriend(lower);
        players.RunUntilIdle();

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
        players.Fail(HttpMethod.Put, "Users/");

        players.Users.AddFriend(friend);
        Assert.Equal(friend, players.Me.matchList.Single().userName);
        players.RunUntilIdle();

        Assert.Null(players.Info);
        Assert.Equal(1, players.Challenges.taskData.tenFriends);
        Assert.Equal(2, log.Matching(LogLevel.Error, "injected failure").Count);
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
        Assert.True(players.Game.World.Menu.MatchesPage.ActiveInHierarchy);
    }

    // The match list's add-friend row shows the screen and hides the menu; this does the same.
    private static GameObject OpenScreen(OnlinePlayers players)
    {
        var screen = TestGame.Find(players.Game.World.Screens, AddFriendScreenBuilder.ScreenName);
        players.Game.World.Menu.Menu.SetActive(false);
        screen.SetActive(true);
        players.Game.Host.Step();
        Assert.Equal("", TestGame.Find(screen, "FriendName").GetRequiredComponent<InputField>().Text);
        return screen;
    }
}
