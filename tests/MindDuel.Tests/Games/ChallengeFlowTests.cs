/*
 * Plays each scripted game once as a challenge and follows its points from the round to the stored
 * high score. The script is prepared first, the card then opens the game, and calling the prepared
 * play returns the points it made. After the high score popup is closed, the same number must
 * appear in the challenge data and on the card's label.
 */
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Scenes;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>Each game with a scripted play, played from its card on the challenges page, as a player would.</summary>
public class ChallengeFlowTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    public static TheoryData<GameController.GameTypeEnum> Games() => ScriptedPlays.Games();

    [Theory]
    [MemberData(nameof(Games))]
    public void A_challenge_played_from_its_card_becomes_the_stored_high_score(GameController.GameTypeEnum type)
    {
        using var game = TestGame.Start(database.BaseUrl);
        // The cases share one database, so each registers a new name and starts without an earlier
        // high score.
        new LoginScreenDriver(game).Register(LoginTests.UniqueName("Chal"), "pw 1234");
        var flow = new FlowDriver(game);
        var play = ScriptedPlays.Prepare(game, type);
        var card = flow.PlayChallenge(type);
        var template = MiniGames.All().Single(g => g.Entry.type == type);
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey(template.TitleKey), TestGame.TextOf(card, "Name"));

        var points = play();
        game.Host.RunUntilIdle();
        flow.Continue(flow.Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>());

        // With zero points the comparisons below could pass without anything having been stored.
        Assert.True(points > 0, "a scripted play scores, so that the high score changes");
        Assert.Equal(points, ChallengeDataController.Instance!.GetChallengePoint(type));
        // The labels are indexed by the number of the game type.
        Assert.Equal("High score\n" + points, flow.Controller.highscoreTextList[(int)type]!.Text);
    }
}
