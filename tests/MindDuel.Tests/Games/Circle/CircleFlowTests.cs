/*
 * Plays one whole Circle match between two accounts in a single game, logging out and in to change
 * sides. Ann invites and plays first, then Bob answers. After each turn both players' match
 * documents are read straight from the database, since each side keeps its own copy with the
 * scores mirrored. The popup shows the points as played, while the documents hold them one higher.
 */
using MindDuel.Flow;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.EndToEnd;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Circle;

public class CircleFlowTests : IClassFixture<LocalDatabaseFixture>
{
    private const string Password = "kor 2024";
    private readonly LocalDatabaseFixture database;

    public CircleFlowTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_circle_invitation_and_its_answer_settle_the_match_like_every_other_game()
    {
        using var game = TestGame.Start(database.BaseUrl);
        using var documents = new DatabaseDocuments(database.BaseUrl);
        var login = new LoginScreenDriver(game);
        var flow = new FlowDriver(game);
        // The same popup serves both turns, so its texts are read before it is closed.
        var popup = flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        var ann = LoginTests.UniqueName("Ann");
        var bob = LoginTests.UniqueName("Bob");
        login.Register(bob, Password);
        login.LogOut();
        login.Register(ann, Password);
        TurnBasedMatchTests.BecomeFriends(game, login, bob);

        // Ann picks Circle in the game choice and takes two points before an enemy gets her: stored as 3.
        flow.Click(flow.Row(bob).InviteButton);
        game.Click(flow.Controller.gameSelector, "Game" + (int)GameController.GameTypeEnum.Circle);
        CircleRound.Attach(game).Play(2);
        // The opponent has not played yet, so the score is shown as unknown.
        Assert.Equal(("2", "???"), (popup.firstplayerScore.Text, popup.secondplayerScore.Text));
        flow.Continue(popup);
        game.Host.RunUntilIdle();
        // Two points are stored as 3 and 0 means not played yet, which keeps a turn that scored
        // nothing, stored as 1, apart from one still to come.
        AssertMatch(documents, ann, bob, myScore: 3, otherScore: 0, myCount: 0);
        AssertMatch(documents, bob, ann, myScore: 0, otherScore: 3, myCount: 0);

        // Bob answers with one point and loses: Ann's document gets a waiting point.
        login.LogOut();
        login.LogIn(bob, Password);
        Assert.True(flow.Row(ann).AcceptButton.GameObject.ActiveSelf);
        // A fixed seed makes Bob's round run the same way each time.
        game.UseRandom(new Random(2));
        flow.Click(flow.Row(ann).AcceptButton);
        CircleRound.Attach(game).Play(1);
        // Ann's stored 3 is shown as 2 again, next to Bob's single point.
        Assert.Equal(("1", "2"), (popup.firstplayerScore.Text, popup.secondplayerScore.Text));
        flow.Continue(popup);
        game.Host.RunUntilIdle();
        // Bob's one point is stored as 2. The waiting point goes only into the winner's document,
        // so his count stays 0 and Ann's becomes 1.
        AssertMatch(documents, bob, ann, myScore: 2, otherScore: 3, myCount: 0);
        AssertMatch(documents, ann, bob, myScore: 3, otherScore: 2, myCount: 1);
        Assert.True(flow.Row(ann).FailObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the owner's copy of the match, so "my" is the owner's side. All five fields are
    /// compared at once, and a failure shows them together.
    /// </summary>
    private static void AssertMatch(DatabaseDocuments documents, string owner, string friend, int myScore, int otherScore, int myCount)
    {
        var match = documents.Read("Users/" + owner + "/Matches/" + friend)!;
        Assert.Equal((friend, (int)GameController.GameTypeEnum.Circle, myScore, otherScore, myCount),
            ((string)match["userName"]!, (int)match["gameTypeID"]!, (int)match["myScore"]!, (int)match["otherScore"]!, (int)match["myCount"]!));
    }
}
