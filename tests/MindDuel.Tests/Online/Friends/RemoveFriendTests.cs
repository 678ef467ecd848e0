using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Platform.Input;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>Removing a friend from a row, the friend's row after it, and the two meeting again, in two games at once.</summary>
public sealed class RemoveFriendTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const string Fresh = "{\"gameTypeID\":0,\"myCount\":0,\"myScore\":0,\"otherScore\":0,\"userName\":\"";

    [Fact]
    public void A_removed_friend_is_told_keeps_every_point_and_the_two_start_afresh_when_added_again()
    {
        using var ann = OnlinePlayers.Start(database);
        using var bob = OnlinePlayers.Start(database);
        var bobName = Register(bob, "Bob");
        var annName = Register(ann, "Ann");
        ann.Users.AddFriend(bobName);
        ann.RunUntilIdle();
        ann.CloseInfo();
        // A game under way, and a waiting point Bob has not collected yet.
        ann.Users.NewMatch(bobName, GameController.GameTypeEnum.Binary, 7, invite: true, null);
        ann.RunUntilSent();
        ann.Documents.Patch("Users/" + bobName + "/Matches/" + annName, new System.Text.Json.Nodes.JsonObject { ["myCount"] = 1 });

        var annFlow = new FlowDriver(ann.Game);
        annFlow.OpenTab(Scenes.MenuRefs.MatchesTab);
        ann.RunUntilIdle();
        annFlow.Click(annFlow.Row(bobName).RemoveButton);
        var dialog = ann.Game.World.Screens.Find("RemoveFriendDialog")!;
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(Words.Format(Text("REMOVE_FRIEND_QUESTION"), bobName), TestGame.TextOf(dialog, "Message"));
        // Escape keeps the friend; the second time the player confirms.
        ann.Game.Host.Press(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.True(ann.Users.IsFriend(bobName));
        annFlow.Click(annFlow.Row(bobName).RemoveButton);
        ann.Game.Click(dialog, "Confirm");
        ann.RunUntilSent();

        Assert.False(ann.Users.IsFriend(bobName));
        Assert.DoesNotContain(bobName, annFlow.ShownRows());
        Assert.Null(ann.Read("Users/" + annName + "/Matches/" + bobName));
        Assert.Equal("{\"gameTypeID\":0,\"myCount\":1,\"myScore\":0,\"otherScore\":0,\"userName\":\"" + annName + "\"}",
            ann.Read("Users/" + bobName + "/Matches/" + annName)!.ToJsonString());
        Assert.NotNull(ann.Read("Removals/" + bobName + "/" + annName));

        // Bob's row says so and offers no turn, only its own removal.
        bob.Game.Scene.MakeCurrent();
        var bobFlow = new FlowDriver(bob.Game);
        bobFlow.OpenTab(Scenes.MenuRefs.MatchesTab);
        bob.RunUntilIdle();
        bob.Game.Host.Step();
        var row = bobFlow.Row(annName);
        Assert.Equal(Words.Format(Text("FRIEND_REMOVED_YOU"), annName), row.RemovedText.Text);
        Assert.True(row.RemovedText.GameObject.ActiveSelf);
        Assert.False(row.InviteButton.GameObject.ActiveSelf || row.AcceptButton.GameObject.ActiveSelf || row.NudgeButton.GameObject.ActiveSelf);
        Assert.True(row.RemoveButton.GameObject.ActiveSelf);
        // The waiting point was Bob's and stays his.
        Assert.Equal(1, bob.Me.Score);

        // Ann adds Bob again: a new friendship on both sides, and the removal is over.
        ann.Game.Scene.MakeCurrent();
        ann.Users.AddFriend(bobName);
        ann.RunUntilSent();
        Assert.Equal(Fresh + bobName + "\"}", ann.Read("Users/" + annName + "/Matches/" + bobName)!.ToJsonString());
        Assert.Equal(Fresh + annName + "\"}", ann.Read("Users/" + bobName + "/Matches/" + annName)!.ToJsonString());
        Assert.Null(ann.Read("Removals/" + bobName + "/" + annName));
        bob.Game.Scene.MakeCurrent();
        bobFlow.OpenTab(Scenes.MenuRefs.MatchesTab);
        bob.RunUntilIdle();
        bob.Game.Host.Step();
        Assert.True(bobFlow.Row(annName).InviteButton.GameObject.ActiveSelf);
    }

    private static string Register(OnlinePlayers player, string prefix)
    {
        player.Game.Scene.MakeCurrent();
        return player.Register(prefix);
    }

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);
}
