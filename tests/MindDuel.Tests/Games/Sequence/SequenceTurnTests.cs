/*
 * Plays one Sequence turn against a stored friend, from registration to the saved match. The game
 * is picked from Bob's row, played to a known score, and that score is then checked in the result
 * popup and in the player's match list.
 */
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Sequence;

public class SequenceTurnTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public SequenceTurnTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_turn_picked_in_the_game_choice_hands_its_score_to_the_match_against_the_friend()
    {
        using var game = TestGame.Start(database.BaseUrl);
        new LoginScreenDriver(game).Register(LoginTests.UniqueName("Seq"), "pw 1234");
        var me = UserController.Instance!.CurrentUser!;
        Online.Friends.StoredFriend.Add(game, database.BaseUrl, "Bob");
        var flow = new FlowDriver(game);
        flow.Redraw();
        flow.Click(flow.Row("Bob").InviteButton);
        // The script must be in place before the click below builds the game: lamp 3 is the first
        // sequence, lamps 1 and 6 the second.
        var script = SequenceRound.Script(game, 3, 1, 6);
        game.Click(flow.Controller.gameSelector, "Game" + (int)GameController.GameTypeEnum.Sequence);

        var round = SequenceRound.Attach(game, script);
        game.Click(round.Root, "Start");
        round.Repeat();
        round.Watch();
        // Lamp 1 is right and 0 is wrong where 6 is wanted, so the score ends at 1 + 1 = 2.
        round.Press(1, 0);
        game.Host.RunUntil(() => round.Root.IsDestroyed, 20, "the game over");

        var popup = flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(("2", "???"), (popup.firstplayerScore.Text, popup.secondplayerScore.Text));
        game.Host.RunUntilIdle();
        // The match holds the score plus one: 2 in the popup, 3 here.
        Assert.Equal(3, me.matchList.Single(m => m.userName == "Bob").myScore);
        Assert.Equal((int)GameController.GameTypeEnum.Sequence, me.matchList.Single(m => m.userName == "Bob").gameTypeID);
    }
}
