using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.EndToEnd;

/// <summary>
/// Two players on the real game and the real local database, every step through the screens: registering, becoming
/// friends, inviting and answering with Binary games played by typing the answers, the result popups, the stored
/// match documents, the waiting point, the leaderboard and a challenge with its task counters.
/// </summary>
public class TurnBasedMatchTests : IClassFixture<LocalDatabaseFixture>
{
    private const string Password = "jelszo 42";
    private readonly LocalDatabaseFixture database;

    public TurnBasedMatchTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Two_friends_play_turns_and_a_challenge_from_tap_to_stored_result()
    {
        using var game = TestGame.Start(database.BaseUrl);
        using var documents = new DatabaseDocuments(database.BaseUrl);
        PlayFromTapToStoredResult(game, documents);
    }

    /// <summary>The whole road of two friends on a started game; <paramref name="documents"/> reads what the server stores.</summary>
    internal static void PlayFromTapToStoredResult(TestGame game, DatabaseDocuments documents)
    {
        // Quarter-second frames: an answer typed at once on the 20-second clock scores 19, after 10 s it scores 9.
        game.Host.FrameSeconds = 0.25f;
        var login = new LoginScreenDriver(game);
        var flow = new FlowDriver(game);
        var turnPopup = flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        var ann = LoginTests.UniqueName("Ann");
        var bob = LoginTests.UniqueName("Bob");

        login.Register(bob, Password);
        login.LogOut();
        login.Register(ann, Password);
        BecomeFriends(game, login, bob);
        Assert.True(flow.Row(bob).InviteButton.GameObject.ActiveSelf);

        // Ann opens a turn: 19 + 9 points, stored as 29.
        flow.Click(flow.Row(bob).InviteButton);
        game.Click(flow.Controller.gameSelector, "Game" + (int)GameController.GameTypeEnum.Binary);
        flow.PlayBinary(0, 10);
        Assert.Equal(("28", "???", ann, bob), PopupTexts(turnPopup));
        flow.Continue(turnPopup);
        game.Host.RunUntilIdle();
        AssertMatch(documents, ann, bob, myScore: 29, otherScore: 0, myCount: 0);
        AssertMatch(documents, bob, ann, myScore: 0, otherScore: 29, myCount: 0);
        Assert.True(flow.Row(bob).WaitingText.ActiveSelf);

        // Bob answers with 19 points (stored 20) and loses: Ann's document gets a waiting point.
        login.LogOut();
        login.LogIn(bob, Password);
        Assert.True(flow.Row(ann).AcceptButton.GameObject.ActiveSelf);
        flow.Click(flow.Row(ann).AcceptButton);
        flow.PlayBinary(0);
        Assert.Equal(("19", "28", bob, ann), PopupTexts(turnPopup));
        flow.AwaitResult(turnPopup);
        Assert.Equal(Theme.Right, turnPopup.secondScoreImage.Color);
        flow.Continue(turnPopup);
        game.Host.RunUntilIdle();
        AssertMatch(documents, bob, ann, myScore: 20, otherScore: 29, myCount: 0);
        AssertMatch(documents, ann, bob, myScore: 29, otherScore: 20, myCount: 1);
        Assert.Null(documents.Read("Leaderboard/" + bob));
        Assert.True(flow.Row(ann).FailObject.ActiveSelf);

        // Ann's next match load credits the waiting point; then she opens a turn with 0 points, stored as 1.
        login.LogOut();
        login.LogIn(ann, Password);
        Assert.Equal(1, (int?)documents.Read("Leaderboard/" + ann)?["PlayerScore"]);
        AssertMatch(documents, ann, bob, myScore: 29, otherScore: 20, myCount: 0);
        Assert.True(flow.Row(bob).WinObject.ActiveSelf);
        flow.Click(flow.Row(bob).InviteButton);
        game.Click(flow.Controller.gameSelector, "Game" + (int)GameController.GameTypeEnum.Binary);
        flow.PlayBinary();
        Assert.Equal(("0", "???", ann, bob), PopupTexts(turnPopup));
        flow.Continue(turnPopup);
        game.Host.RunUntilIdle();
        AssertMatch(documents, ann, bob, myScore: 1, otherScore: 0, myCount: 0);
        AssertMatch(documents, bob, ann, myScore: 0, otherScore: 1, myCount: 0);

        // Bob answers with 19 and wins: his point is on the leaderboard at once, and no waiting point is left.
        login.LogOut();
        login.LogIn(bob, Password);
        flow.Click(flow.Row(ann).AcceptButton);
        flow.PlayBinary(0);
        Assert.Equal(("19", "0", bob, ann), PopupTexts(turnPopup));
        flow.AwaitResult(turnPopup);
        Assert.Equal(Theme.Right, turnPopup.firsScoreImage.Color);
        flow.Continue(turnPopup);
        game.Host.RunUntilIdle();
        Assert.Equal(1, (int?)documents.Read("Leaderboard/" + bob)?["PlayerScore"]);
        AssertMatch(documents, bob, ann, myScore: 20, otherScore: 1, myCount: 0);
        AssertMatch(documents, ann, bob, myScore: 1, otherScore: 20, myCount: 0);
        Assert.Equal("1", game.World.Menu.PlayerScore.Text);
        var bobTasks = Tasks(documents, bob);
        Assert.Equal((0, 2, 1), ((int)bobTasks["tenInvites"]!, (int)bobTasks["tenAccepts"]!, (int)bobTasks["tenWins"]!));

        // A challenge raises Bob's high score and the three challenge counters.
        flow.OpenTab(MenuRefs.ChallengesTab);
        var label = flow.Controller.highscoreTextList[(int)GameController.GameTypeEnum.Binary]!;
        Assert.Equal("High score\n0", label.Text);
        game.Click(game.World.Menu.ChallengesPage, "Play");
        flow.PlayBinary(0, 0);
        var challengePopup = flow.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();
        Assert.Equal(("0", "38"), (challengePopup.highScoreText.Text, challengePopup.newScoreText.Text));
        flow.Continue(challengePopup);
        game.Host.RunUntilIdle();
        Assert.Equal("High score\n38", label.Text);
        var record = ChallengeRecord(documents, bob);
        var binary = record["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == (int)GameController.GameTypeEnum.Binary)!;
        Assert.Equal(38, (int)binary["highScore"]!);
        var tasks = record["taskData"]!;
        Assert.Equal((1, 1, 1), ((int)tasks["threeChallenges"]!, (int)tasks["tenChallenges"]!, (int)tasks["hundredChallenges"]!));
        Assert.Equal(2, (int)tasks["tenAccepts"]!);
    }

    /// <summary>
    /// Expects a logged-in player on the match list and a friend whose account already exists. It
    /// checks the popup and the new row, then closes the popup so the caller can go on clicking in
    /// the menu.
    /// </summary>
    internal static void BecomeFriends(TestGame game, LoginScreenDriver login, string friend)
    {
        game.Click(game.World.Menu.MatchesPage, "AddFriend");
        var screen = GameController.Instance!.addFriendUI;
        Assert.True(screen.ActiveSelf);
        login.Fill(TestGame.Find(screen, "FriendName").GetRequiredComponent<InputField>(), friend);
        game.Click(screen, "Add");
        game.Host.RunUntilIdle();
        var popups = PopupController.Instance!;
        Assert.True(popups.infoObject.ActiveSelf);
        Assert.Equal("Friend added!", popups.infoDesc.Text);
        // Back on the match list, which shows the new friend's row under the popup.
        Assert.False(screen.ActiveSelf);
        Assert.True(game.World.Menu.MatchesPage.ActiveInHierarchy);
        // Children without a MatchItem yield null instead of failing, so other objects in the list
        // do no harm.
        Assert.Contains(friend, GameController.Instance.contentTransform.GameObject.Children
            .Select(row => row.GetComponent<MatchItem>()?.playerName.Text));
        game.Click(popups.infoObject, "Close");
        game.Host.Step();
    }

    private static (string, string, string, string) PopupTexts(TurnBaseScore popup) =>
        (popup.firstplayerScore.Text, popup.secondplayerScore.Text, popup.firstplayerName.Text, popup.secondplayerName.Text);

    /// <summary>
    /// Reads one player's copy of the match, so callers check both sides by swapping the names and
    /// scores. The game type is fixed to Binary, and comparing one tuple shows all the values
    /// together when something differs.
    /// </summary>
    private static void AssertMatch(DatabaseDocuments documents, string owner, string friend, int myScore, int otherScore, int myCount)
    {
        var match = documents.Read("Users/" + owner + "/Matches/" + friend)!;
        Assert.Equal((friend, (int)GameController.GameTypeEnum.Binary, myScore, otherScore, myCount),
            ((string)match["userName"]!, (int)match["gameTypeID"]!, (int)match["myScore"]!, (int)match["otherScore"]!, (int)match["myCount"]!));
    }

    /// <summary>
    /// The record is stored as JSON text inside the "value" field, so it has to be parsed a second
    /// time after the document is read.
    /// </summary>
    private static JsonNode ChallengeRecord(DatabaseDocuments documents, string name) =>
        JsonNode.Parse((string)documents.Read("Challenges/" + name)!["value"]!)!;

    private static JsonNode Tasks(DatabaseDocuments documents, string name) => ChallengeRecord(documents, name)["taskData"]!;
}
