/*
 * Checks deletion of an account from the settings page through the whole game, covering the
 * requests it sends, the documents left on the server and what the screen tells the player. Each
 * test starts its own game with OnlinePlayers, registers players and presses the dialog through
 * AccountDialogDriver, then compares server documents with what was there before. The last test
 * deletes nothing: it plants match documents and looks at how the matches list shows a friend who
 * has no account.
 */
using System.Text.Json.Nodes;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Scenes;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

/// <summary>Deleting the account from the settings page, against the real server.</summary>
public sealed class AccountDeletionTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);

    [Fact]
    public void Deletion_removes_exactly_the_players_documents_in_one_request_and_the_name_can_be_registered_anew()
    {
        // Held in a variable so that the test can look into the stored secrets once the deletion
        // is done.
        var keyring = new InMemoryCredentialStore();
        using var players = OnlinePlayers.Start(database, keyring);
        var friend = players.Register("Fay");
        var me = players.Register("Max");
        players.Users.AddFriend(friend);
        players.RunUntilIdle();
        players.CloseInfo();
        // Gives both players a document under the same root, so a deletion that reached too far
        // would show on the friend's side.
        players.Documents.Write("Leaderboard/" + me, new JsonObject { ["PlayerName"] = me, ["PlayerScore"] = 4 });
        players.Documents.Write("Leaderboard/" + friend, new JsonObject { ["PlayerName"] = friend, ["PlayerScore"] = 2 });
        players.Documents.Write("History/" + me + "/6/-Nq0000000000000000a", new JsonObject { ["game"] = 6, ["mode"] = 1, ["points"] = 5, ["time"] = 1 });
        Assert.NotNull(players.Read("Challenges/" + me));
        // Keeps the friend's documents as JSON text from before the deletion, after the writes
        // above, so that any changed member shows up as a difference.
        var friendsSide = new[] { "Users/" + friend, "Leaderboard/" + friend, "Challenges/" + friend }
            .ToDictionary(path => path, path => players.Read(path)!.ToJsonString());
        // The empty prefix matches every path, so this count marks where the deletion's own
        // requests begin in the recorded list.
        var sentBefore = players.Faults.SentTo("").Count;

        new AccountDialogDriver(players).DeleteAccount(OnlinePlayers.Password);

        // The order counts: the stored password is read first, then a single PATCH at the database
        // root covers the documents under all the roots, so they go together or not at all.
        Assert.Equal([(HttpMethod.Get, "Users/" + me + "/Password.json"), (HttpMethod.Patch, ".json")],
            players.Faults.SentTo("").Skip(sentBefore).ToArray());
        Assert.All(new[] { "Users/", "Challenges/", "Leaderboard/", "History/" }, root => Assert.Null(players.Read(root + me)));
        // The friend keeps everything, the match document about the deleted player included.
        Assert.All(friendsSide, pair => Assert.Equal(pair.Value, players.Read(pair.Key)!.ToJsonString()));
        Assert.NotNull(players.Read("Users/" + friend + "/Matches/" + me));

        Assert.Equal(Text("ACCOUNT_DELETED_DONE"), players.Info);
        Assert.Equal(PopupController.NoticeTitleKey, players.Popups.infoTitle!.Key);
        Assert.True(players.Game.World.Login.LoginForm.ActiveInHierarchy);
        Assert.False(players.Screen.MenuShown);
        // The remembered name is kept in the settings and the password in the keyring, so each
        // place is checked.
        Assert.False(players.Game.Settings.HasKey(AccountsWiring.NamePrefsKey));
        Assert.False(keyring.Secrets.ContainsKey(AccountsWiring.PassPrefsKey));

        players.CloseInfo();
        // The old account had a friend and a leaderboard score of 4, so an empty match list and a
        // score of 0 show that nothing of it came back with the name.
        players.Screen.Register(me, "Neu 42");
        Assert.Null(players.Screen.Error);
        Assert.Equal(me, players.Me.Name);
        Assert.Empty(players.Me.matchList);
        Assert.Equal(0, players.Me.Score);
    }

    public static TheoryData<string, bool, string> Refusals => new()
    {
        // typed password, whether the update fails, message key
        { "", false, "PASSWORD_CURRENT_EMPTY" },
        { OnlinePlayers.Password + "!", false, "PASSWORD_WRONG" },
        { OnlinePlayers.Password, true, "CONNECTION_ERROR" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_deletion_that_does_not_go_through_says_why_and_deletes_nothing(string typed, bool updateFails, string key)
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Max");
        var stored = players.Read("Users/" + me)!.ToJsonString();
        if (updateFails)
        {
            // Only the PATCH at the root is made to fail; the password check before it still gets
            // its answer.
            players.Fail(HttpMethod.Patch, ".json");
        }

        new AccountDialogDriver(players).DeleteAccount(typed);

        Assert.Equal(Text(key), players.Error);
        Assert.Equal(stored, players.Read("Users/" + me)!.ToJsonString());
        Assert.NotNull(players.Read("Challenges/" + me));
        Assert.True(players.Screen.MenuShown);
        // The dialog stays open after a refusal, so the player can try again from there.
        Assert.True(new AccountDialogDriver(players).DeleteAccountDialog.ActiveSelf);
        Assert.False(players.Screen.LoadingShown);
    }

    [Fact]
    public void A_friends_row_about_a_deleted_account_says_so_and_offers_no_turn()
    {
        using var players = OnlinePlayers.Start(database);
        // Only a name: the test registers no account under it, which is how a deleted friend looks
        // to the game.
        var gone = OnlinePlayers.UniqueName("Gone");
        var alive = players.Register("Ada");
        var me = players.Register("Max");
        // The deleted player had invited; the other friend has too.
        foreach (var friend in new[] { gone, alive })
        {
            // Both friends get the same match document, so a difference between their rows can
            // only come from the missing account.
            players.Documents.Write("Users/" + me + "/Matches/" + friend,
                new JsonObject { ["userName"] = friend, ["gameTypeID"] = 6, ["myScore"] = 0, ["otherScore"] = 5, ["myCount"] = 0 });
        }

        var flow = new FlowDriver(players.Game);
        flow.OpenTab(MenuRefs.MatchesTab);
        // The documents come by the list's stream; each row looks its friend up when it shows.
        players.RunRealTimeUntil(() => flow.ShownRows().Contains(gone) && flow.Row(gone).DeletedText.ActiveSelf, 5, "the deleted friend's row");
        // The wait above ends on the deleted friend's row alone; the other row's lookup may still
        // be under way.
        players.RunUntilIdle();
        players.Game.Host.Step();

        var deleted = flow.Row(gone);
        Assert.True(deleted.DeletedText.ActiveInHierarchy);
        Assert.Equal(Text("FRIEND_ACCOUNT_DELETED"), deleted.DeletedText.GetComponent<Platform.UI.Label>()!.Text);
        Assert.All(new[] { deleted.AcceptButton.GameObject, deleted.InviteButton.GameObject, deleted.WaitingText }, o => Assert.False(o.ActiveSelf));
        var live = flow.Row(alive);
        Assert.False(live.DeletedText.ActiveSelf);
        Assert.True(live.AcceptButton.GameObject.ActiveSelf);
    }
}
