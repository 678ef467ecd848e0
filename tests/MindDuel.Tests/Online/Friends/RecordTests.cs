using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Online.Live;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>The record against a friend: each settled game counted once, on both sides, shown on the row.</summary>
public sealed class RecordTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const int Binary = (int)GameController.GameTypeEnum.Binary;

    [Fact]
    public void Won_drawn_and_lost_games_count_once_each_on_both_sides_also_when_a_settlement_is_sent_again()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        var peer = new FriendPeer(players.Documents, bob, ann);
        players.Game.World.Menu.Tabs.Select(Scenes.MenuRefs.MatchesTab);
        flow.Redraw();
        Assert.Equal(Words.Format(Text("MATCH_RECORD"), "—"), flow.Row(bob).recordText.Text);

        // Bob invites three times; Ann answers with more, as many and fewer points. The draw's record reaches the database
        // but its answer is lost, so it is sent again.
        foreach (var (annPoints, answerLost) in new[] { (9, false), (5, true), (2, false) })
        {
            peer.Invite(Binary, points: 5);
            players.Users.LoadMatches(ann, null);
            players.RunUntilIdle();
            if (answerLost)
            {
                // A draw settles with the point, the friend's waiting point and then the records: the third update.
                var patches = 0;
                players.Faults.Faults = request =>
                    request.Method == HttpMethod.Patch && Interlocked.Increment(ref patches) == 3 ? FaultInjectingHandler.Fault.AnswerLost : null;
            }
            TurnDeliveryTests.Play(players, flow, bob, accept: true, points: annPoints);
            TurnDeliveryTests.Dismiss(flow);
            players.RunUntilSent();
            players.Heal();
        }

        Assert.Equal("{\"drawn\":1,\"lost\":1,\"won\":1}", players.Read("Records/" + ann + "/" + bob)!.ToJsonString());
        Assert.Equal("{\"drawn\":1,\"lost\":1,\"won\":1}", players.Read("Records/" + bob + "/" + ann)!.ToJsonString());
        players.Users.LoadMatches(ann, null);
        players.RunUntilIdle();
        flow.Redraw();
        Assert.Equal(Words.Format(Text("MATCH_RECORD"), "1 – 1 – 1"), flow.Row(bob).recordText.Text);
    }

    [Fact]
    public void Only_the_answering_players_client_counts_the_game_and_both_rows_show_the_same_record()
    {
        using var annGame = OnlinePlayers.Start(database);
        using var bobGame = OnlinePlayers.Start(database);
        bobGame.Game.Scene.MakeCurrent();
        var bob = bobGame.Register("Bob");
        annGame.Game.Scene.MakeCurrent();
        var ann = annGame.Register("Ann");
        annGame.Users.AddFriend(bob);
        annGame.RunUntilIdle();
        annGame.CloseInfo();
        var annFlow = new FlowDriver(annGame.Game);
        TurnDeliveryTests.Play(annGame, annFlow, bob, accept: false, points: 4);
        TurnDeliveryTests.Dismiss(annFlow);
        annGame.RunUntilSent();

        bobGame.Game.Scene.MakeCurrent();
        var bobFlow = new FlowDriver(bobGame.Game);
        bobGame.Users.LoadMatches(bob, null);
        bobGame.RunUntilIdle();
        TurnDeliveryTests.Play(bobGame, bobFlow, ann, accept: true, points: 7);
        TurnDeliveryTests.Dismiss(bobFlow);
        bobGame.RunUntilSent();
        bobGame.Users.LoadMatches(bob, null);
        bobGame.RunUntilIdle();
        bobFlow.Redraw();

        // Ann's client learns the answer (and credits nothing for a lost game) without adding to the record.
        annGame.Game.Scene.MakeCurrent();
        annGame.Users.LoadMatches(ann, null);
        annGame.RunUntilSent();
        annFlow.Redraw();
        Assert.Equal(Words.Format(Text("MATCH_RECORD"), "0 – 0 – 1"), annFlow.Row(bob).recordText.Text);
        bobGame.Game.Scene.MakeCurrent();
        Assert.Equal(Words.Format(Text("MATCH_RECORD"), "1 – 0 – 0"), bobFlow.Row(ann).recordText.Text);
        Assert.Equal("{\"lost\":1}", annGame.Read("Records/" + ann + "/" + bob)!.ToJsonString());
    }

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);
}
