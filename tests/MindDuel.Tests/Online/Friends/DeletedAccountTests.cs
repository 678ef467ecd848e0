/*
 * Plays matches whose data has partly vanished from the database and checks both the message shown
 * and the documents left behind. The first test uses one game that signs in as each friend in
 * turn, and removes the inviter's copy between invitation and answer. The second runs two games on
 * one database, deletes the account in one and watches the other. Each step waits for the outbox
 * to empty before the database is changed from outside, because a write still waiting could
 * restore what was removed.
 */
using MindDuel.Frame.Language;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>An account deleted in one window while another window is still signed in as it, and friendships left half.</summary>
public sealed class DeletedAccountTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_without_the_friends_copy_of_the_match_does_not_count_and_says_so(bool annInvites)
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        // Both directions are played because the expected state of the inviter's copy depends on
        // who invited.
        var (inviter, answerer) = annInvites ? (ann, bob) : (bob, ann);
        players.LogIn(inviter);
        TurnDeliveryTests.Play(players, new FlowDriver(players.Game), answerer, accept: false, points: 2);
        TurnDeliveryTests.Dismiss(new FlowDriver(players.Game));
        players.RunUntilSent();
        // A null value in the patch removes this one match and leaves the inviter's other matches
        // alone.
        players.Documents.Patch("Users/" + inviter + "/Matches", new System.Text.Json.Nodes.JsonObject { [answerer] = null });
        players.LogIn(answerer);

        TurnDeliveryTests.Play(players, new FlowDriver(players.Game), inviter, accept: true, points: 9);
        players.RunUntilSent();

        // The stored text holds {0} where the friend's name belongs.
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("MATCH_COPY_MISSING").Replace("{0}", inviter, StringComparison.Ordinal), players.Error);
        Assert.Null(players.StoredScore(answerer));
        Assert.Equal(0, players.Me.Score);
        // The answer is written nowhere; where the player's document decides, the friend's copy is made again from it.
        Assert.Equal(0, (int?)players.Read("Users/" + answerer + "/Matches/" + inviter)?["myScore"]);
        // When Ann invites, the removed copy stays away; when Bob invites, it is there again with
        // a score.
        Assert.Equal(annInvites ? null : 3, (int?)players.Read("Users/" + inviter + "/Matches/" + answerer)?["myScore"]);
        // The 9 points still count for the challenge, although the player's score above stayed at
        // 0.
        Assert.Equal(9, players.Challenges.GetChallengePoint(MindDuel.Flow.GameController.GameTypeEnum.Binary));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_other_window_writes_nothing_back_says_so_and_returns_to_the_login(bool databaseStreams)
    {
        // The flag decides how this window learns of the deletion: from its stream of matches, or
        // from its next write.
        using var other = OnlinePlayers.Start(database, notifier: null, databaseStreams);
        var (ann, bob) = TurnDeliveryTests.Friends(other);
        TurnDeliveryTests.Play(other, new FlowDriver(other.Game), bob, accept: false, points: 3);
        TurnDeliveryTests.Dismiss(new FlowDriver(other.Game));
        other.RunUntilSent();
        // A reminder Bob sent Ann in an earlier game.
        other.Documents.Write("Nudges/" + ann + "/" + bob, Live.FriendPeer.ServerTime());
        other.LogIn(bob);
        using var deleting = OnlinePlayers.Start(database);
        deleting.LogIn(bob);
        // Shows that the invitation was really stored, so that its absence after the deletion
        // proves something.
        Assert.NotNull(deleting.Read("Turns/" + ann + "/" + bob));

        // The deletion also has to clear what Bob left under Ann's name, her turn and her
        // reminder, and not just his own documents.
        new AccountDialogDriver(deleting).DeleteAccount(OnlinePlayers.Password);
        Assert.Null(deleting.Read("Users/" + bob));
        Assert.Null(deleting.Read("Turns/" + ann + "/" + bob));
        Assert.Null(deleting.Read("Nudges/" + ann + "/" + bob));

        // Two games live in one process, so the first is made current again before it is driven or
        // its texts are read.
        other.Game.Scene.MakeCurrent();
        if (databaseStreams)
        {
            // The watch of its own matches sees them all go.
            other.RunRealTimeUntil(() => other.Game.World.Login.LoginForm.ActiveInHierarchy, 10, "the other window back at the login");
        }
        else
        {
            // The first write it tries finds the account gone.
            TurnDeliveryTests.Play(other, new FlowDriver(other.Game), ann, accept: true, points: 1);
            // The answer has to be tried against the database before the checks, since only the
            // attempt reveals the missing account here.
            other.RunUntilSent();
        }

        Assert.True(other.Game.World.Login.LoginForm.ActiveInHierarchy);
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("ACCOUNT_GONE"), other.Error);
        // Either way of finding out must leave these paths empty; a single late write from this
        // window would bring back part of the account.
        foreach (var path in new[] { "Users/" + bob, "Leaderboard/" + bob, "Challenges/" + bob, "History/" + bob, "Turns/" + bob, "Credits/" + bob, "Turns/" + ann + "/" + bob })
        {
            Assert.Null(other.Read(path));
        }
        // With nothing left waiting, no later send can recreate the account either.
        Assert.True(other.Outbox.IsEmpty);

        // The name is free, as the deletion said.
        other.CloseError();
        other.Screen.Register(bob, OnlinePlayers.Password);
        Assert.Null(other.Screen.Error);
        Assert.Equal(bob, other.Me.Name);
    }
}
