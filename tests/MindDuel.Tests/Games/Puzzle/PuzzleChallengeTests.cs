/*
 * Plays one Puzzle challenge from registering a new player to the stored high score. The card on
 * the challenges page starts the game, so the round attaches to the running controller instead of
 * starting its own. Once solved, the points worked out from its clock must match both the stored
 * challenge value and the high score text.
 */
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Puzzle;

public class PuzzleChallengeTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public PuzzleChallengeTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_puzzle_finished_from_the_challenges_page_becomes_the_stored_high_score()
    {
        using var game = TestGame.Start(database.BaseUrl);
        game.Host.FrameSeconds = PuzzleRound.Frame;
        new LoginScreenDriver(game).Register(LoginTests.UniqueName("Puzz"), "pw 1234");
        var flow = new FlowDriver(game);
        var card = flow.PlayChallenge(GameController.GameTypeEnum.Puzzle);
        var challenges = ChallengeDataController.Instance!;
        Assert.Equal("Puzzle", TestGame.TextOf(card, "Name"));
        var round = PuzzleRound.Attach(game);
        game.Click(round.Root, "Start");
        for (var k = 0; k < round.Puzzle.buttons.Length; k++)
        {
            round.Put(k, k);
        }
        // The last piece has stopped the clock, so this reading is final. The cast drops the
        // fraction: 4.75 seconds would give 1000 - 4 = 996.
        var points = 1000 - (int)round.Puzzle.score;
        game.Host.RunUntil(() => round.Root.IsDestroyed, 8, "the result a second after the last piece");
        game.Host.RunUntilIdle();
        flow.Continue(flow.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>());

        Assert.Equal(points, challenges.GetChallengePoint(GameController.GameTypeEnum.Puzzle));
        Assert.Equal("High score\n" + points, flow.Controller.highscoreTextList[(int)GameController.GameTypeEnum.Puzzle]!.Text);
    }
}
