/*
 * Plays one Counter challenge in the whole game against a local database and checks the high score
 * it leaves. A new user starts it from the challenges page, gives two right answers and a wrong
 * one, and continues past the high score screen once the game's root is gone.
 */
using MindDuel.Flow;
using MindDuel.Games.Counter;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Counter;

public class CounterChallengeTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public CounterChallengeTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_counter_challenge_played_from_the_challenges_page_becomes_the_stored_high_score()
    {
        using var game = TestGame.Start(database.BaseUrl);
        // Set before the game starts, so that its clock runs in exact quarter seconds from the
        // first frame.
        game.Host.FrameSeconds = CounterRound.Frame;
        var name = LoginTests.UniqueName("Count");
        new LoginScreenDriver(game).Register(name, "pw 1234");
        var flow = new FlowDriver(game);
        var card = flow.PlayChallenge(GameController.GameTypeEnum.Counter);
        var challenges = ChallengeDataController.Instance!;
        Assert.Equal("Mental math", TestGame.TextOf(card, "Name"));
        var root = flow.Controller.currentGameInstance!;
        var counter = root.GetRequiredComponent<CounterController>();
        game.Click(root, "Start");
        // Two right answers at once (6.5 points each: the click's press frame runs the clock), then a wrong one.
        for (var i = 0; i < 2; i++)
        {
            // The index is read anew each time, because a right answer brings a new question with
            // its own right button.
            game.Host.Click(counter.buttons[counter.currentIndex].GameObject);
        }
        // The button after the right one is always wrong; the remainder takes index 3 back to 0.
        game.Host.Click(counter.buttons[(counter.currentIndex + 1) % 4].GameObject);
        game.Host.RunUntil(() => root.IsDestroyed, 200, "the game over after its mistake shows");
        game.Host.RunUntilIdle();
        flow.Continue(flow.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>());

        // Start leaves 5.75 seconds and the press frame 5.5, plus one makes 6.5; twice that is 13.
        Assert.Equal(13, challenges.GetChallengePoint(GameController.GameTypeEnum.Counter));
        Assert.Equal("High score\n13", flow.Controller.highscoreTextList[(int)GameController.GameTypeEnum.Counter]!.Text);
    }
}
