/*
 * Runs one invited turn per scripted game, through the same steps whatever the type. ScriptedPlays
 * supplies both the list of games and the play, whose returned points are the expected value for
 * the popup and the match.
 */
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>Each game with a scripted play, picked in the game choice of a new turn against a friend.</summary>
public class TurnFlowTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// MemberData looks the name up on this class, so the list is forwarded from here.
    /// </summary>
    public static TheoryData<GameController.GameTypeEnum> Games() => ScriptedPlays.Games();

    [Theory]
    [MemberData(nameof(Games))]
    public void A_turn_picked_in_the_game_choice_hands_its_score_to_the_match_against_the_friend(GameController.GameTypeEnum type)
    {
        using var game = TestGame.Start(database.BaseUrl);
        new LoginScreenDriver(game).Register(LoginTests.UniqueName("Turn"), "pw 1234");
        var me = UserController.Instance!.CurrentUser!;
        StoredFriend.Add(game, database.BaseUrl, "Bob");
        var flow = new FlowDriver(game);
        flow.Redraw();
        flow.Click(flow.Row("Bob").InviteButton);
        // Comes before the click because some plays set up the game's surroundings first, such as
        // Sequence's scripted lamps or Binary's frame length.
        var play = ScriptedPlays.Prepare(game, type);
        game.Click(flow.Controller.gameSelector, "Game" + (int)type);

        var points = play();

        var popup = flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal((points.ToString(System.Globalization.CultureInfo.InvariantCulture), "???"), (popup.firstplayerScore.Text, popup.secondplayerScore.Text));
        game.Host.RunUntilIdle();
        var match = me.matchList.Single(m => m.userName == "Bob");
        // The match keeps points plus one, so Counter's 13 is expected as 14.
        Assert.Equal((points + 1, (int)type), (match.myScore, match.gameTypeID));
    }
}
