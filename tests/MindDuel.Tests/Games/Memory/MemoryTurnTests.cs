/*
 * Plays one turn end to end in a running test game: it registers a fresh user, adds a stored
 * friend, opens the game choice from that friend's invite button and picks Memory there. A round
 * object then takes hold of the game the flow started and plays it to its end. The result is
 * checked in the score popup and in the user's match list.
 */
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Memory;

public class MemoryTurnTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public MemoryTurnTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_turn_picked_in_the_game_choice_hands_its_score_to_the_match_against_the_friend()
    {
        using var game = TestGame.Start(database.BaseUrl);
        new LoginScreenDriver(game).Register(LoginTests.UniqueName("Mem"), "pw 1234");
        var me = UserController.Instance!.CurrentUser!;
        Online.Friends.StoredFriend.Add(game, database.BaseUrl, "Bob");
        var flow = new FlowDriver(game);
        flow.Redraw();
        flow.Click(flow.Row("Bob").InviteButton);
        game.Click(flow.Controller.gameSelector, "Game" + (int)GameController.GameTypeEnum.Memory);

        var round = MemoryRound.Attach(game);
        game.Click(round.Root, "Start");
        round.TapRight();
        round.TapRight();
        round.WaitForAnswer();
        // The wrong tap comes after the two right ones and ends the game.
        round.Tap(round.WrongButton());
        game.Host.RunUntil(() => round.Root.IsDestroyed, 40, "the game over after its mistake shows");

        var popup = flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>();
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(("2", "???"), (popup.firstplayerScore.Text, popup.secondplayerScore.Text));
        game.Host.RunUntilIdle();
        var match = me.matchList.Single(m => m.userName == "Bob");
        // The stored score is 3 although the popup shows 2, so the two assertions do not share a
        // number.
        Assert.Equal((3, (int)GameController.GameTypeEnum.Memory), (match.myScore, match.gameTypeID));
    }
}
