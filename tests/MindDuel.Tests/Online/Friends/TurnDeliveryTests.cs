/*
 * Drives two-player turns through the real menu flow against a local database while chosen
 * requests fail, then compares the stored match documents with what an undisturbed game would
 * leave. Friends sets up the pair, Play opens or answers a turn, and Dismiss closes its result
 * popup. Stored reads a match document back from one player's side. A turn lands in two documents,
 * one under each player with the scores mirrored, so the tests check both. RunUntilSent has to
 * come before a check of stored state, because a turn may still be waiting for a retry when its
 * popup closes.
 */
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;
using static MindDuel.Tests.Accounts.FaultInjectingHandler;

namespace MindDuel.Tests.Online.Friends;

/// <summary>
/// Turns played while the database fails now and then: each turn is kept until both its documents hold it, the row
/// says so meanwhile, and the end result is what the same game gives without any failure.
/// </summary>
public sealed class TurnDeliveryTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// Picked in the game selector only when inviting; an answer goes straight into the game
    /// without a choice.
    /// </summary>
    private const GameController.GameTypeEnum Game = GameController.GameTypeEnum.Binary;

    /// <summary>
    /// The single failure makes the row pass through three states: sending, not sent, and waiting
    /// for the friend. The invite button stays hidden in the first two, so the same turn cannot be
    /// opened again while its write is pending. Stored scores are the points plus one: 5 points are
    /// stored as 6, which keeps a played turn apart from the 0 of a side that has not played yet.
    /// </summary>
    [Fact]
    public void An_invitation_whose_own_write_fails_once_says_so_on_its_row_and_is_stored_after_the_retry()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);
        var flow = new FlowDriver(players.Game);
        players.FailTimes(HttpMethod.Put, "Users/" + ann + "/Matches/" + bob, 1);

        Play(players, flow, bob, accept: false, points: 5);

        var row = flow.Row(bob);
        Assert.Equal(Text("MATCH_SENDING"), SendingText(flow, bob));
        // While the turn is being sent the row offers no action and does not claim to wait for the
        // friend either, since Bob cannot have the invitation yet.
        Assert.False(row.InviteButton.GameObject.ActiveSelf || row.AcceptButton.GameObject.ActiveSelf || row.WaitingText.ActiveSelf);
        players.Game.Host.RunUntil(() => SendingText(flow, bob) == Text("MATCH_NOT_SENT"), 600, "the row telling of the failed write");
        Assert.False(flow.Row(bob).InviteButton.GameObject.ActiveSelf);

        players.RunUntilSent();
        Dismiss(flow);
        Assert.Null(SendingText(flow, bob));
        Assert.True(flow.Row(bob).WaitingText.ActiveSelf);
        Assert.Equal((6, 0, 0), Stored(players, ann, bob));
        Assert.Equal((0, 6, 0), Stored(players, bob, ann));
        // The retried write belongs to the same invitation, so the challenge counter moves by one,
        // not by the number of attempts.
        Assert.Equal(1, players.Challenges.taskData.tenInvites);
    }

    /// <summary>
    /// The points cover a win for Bob (5 to 8), a draw (5 to 5) and a loss for Bob (8 to 5),
    /// because each outcome hands out the points differently.
    /// </summary>
    public static TheoryData<string, string, int, int, int> Failures => new()
    {
        // failing request (method, document of Ann or Bob about the other), how often, Ann's points, Bob's points
        { "GET", "Ann", 1, 5, 8 },
        { "PUT", "Ann", 3, 5, 5 },
        { "PUT", "Bob", 2, 8, 5 },
        { "PUT", "Leaderboard", 2, 5, 8 },
    };

    /// <summary>
    /// Bob answers Ann's invitation while one of the requests involved fails the given number of
    /// times. Loading the matches in between must neither reopen the turn nor pay it out again, so
    /// scores and counters are compared only after the outbox is empty and the matches have been
    /// loaded once more.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void An_answer_whose_writes_fail_for_a_while_settles_exactly_once_however_often_the_matches_load(
        string method, string failing, int times, int annPoints, int bobPoints)
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);
        var flow = new FlowDriver(players.Game);
        Play(players, flow, bob, accept: false, annPoints);
        Dismiss(flow);
        // Ann's invitation must be stored before Bob signs in, or his row would have nothing to
        // accept.
        players.RunUntilSent();
        players.LogIn(bob);
        var path = failing switch
        {
            "Ann" => "Users/" + ann + "/Matches/" + bob,
            "Bob" => "Users/" + bob + "/Matches/" + ann,
            _ => "Leaderboard/" + bob,
        };
        // Set after Bob's sign-in, so that the requests of signing in do not use up the planned
        // failures.
        players.FailTimes(new HttpMethod(method), path, times);

        Play(players, flow, ann, accept: true, bobPoints);
        Dismiss(flow);
        // Each load may read documents that still lack the answer; the score shown must come from
        // the unsent turn all the same.
        for (var load = 0; load < 3; load++)
        {
            players.Users.LoadMatches(bob, null);
            players.RunUntilIdle();
            flow.Redraw();
            Assert.False(flow.Row(ann).AcceptButton.GameObject.ActiveSelf, "the answered turn cannot be played again");
            Assert.NotEqual(Words.Format(Text("MATCH_STATUS_WAITING"), ann), flow.Row(ann).statusText.Text);
            Assert.Equal(bobPoints + 1, players.MatchWith(ann).myScore);
        }
        players.RunUntilSent();
        players.Users.LoadMatches(bob, null);
        players.RunUntilIdle();

        // A draw pays both players: 5 to 5 gives 1 and 1, 5 to 8 gives Bob 1 and Ann 0, 8 to 5 the
        // reverse. Bob's point goes to his own score, while Ann's is left as myCount in her
        // document until she signs in.
        var bobWins = bobPoints >= annPoints ? 1 : 0;
        var annEarns = bobPoints <= annPoints ? 1 : 0;
        Assert.Equal((bobPoints + 1, annPoints + 1, 0), Stored(players, bob, ann));
        Assert.Equal((annPoints + 1, bobPoints + 1, annEarns), Stored(players, ann, bob));
        Assert.Equal(bobWins, players.Me.Score);
        Assert.Equal(bobWins == 1 ? 1 : null, players.StoredScore(bob));
        Assert.Equal((1, bobWins), (players.Challenges.taskData.tenAccepts, players.Challenges.taskData.tenWins));

        // The first sign-in collects the point waiting in Ann's document; the second proves that
        // it is not collected again.
        players.LogIn(ann);
        players.LogIn(ann);
        Assert.Equal(annEarns, players.Me.Score);
        Assert.Equal(annEarns == 1 ? 1 : null, players.StoredScore(ann));
    }

    [Fact]
    public void Turns_scores_and_challenge_saves_left_unsent_at_closing_are_sent_at_the_next_start()
    {
        var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);
        var flow = new FlowDriver(players.Game);
        // Refuses PUT requests only; reads still work, so the friend's row can be drawn and the
        // turn played.
        players.Faults.Faults = request => request.Method == HttpMethod.Put ? Fault.ConnectionRefused : null;

        Play(players, flow, bob, accept: false, points: 3);
        Dismiss(flow);
        players.Users.SendScore(ChallengeDataController.TaskEnum.tenFriends);
        players.Challenges.SavePoint(GameController.GameTypeEnum.Counter, 33);
        players.Game.Host.RunFor(2);
        // The match document exists from the moment of friendship with zeros in it, so zeros here
        // mean that the turn has not reached it.
        Assert.Equal((0, 0, 0), Stored(players, ann, bob));

        using var restarted = players.Restart();
        restarted.LogIn(ann);
        var rows = new FlowDriver(restarted.Game);
        rows.Redraw();
        Assert.False(rows.Row(bob).InviteButton.GameObject.ActiveSelf, "the loaded list shows the unsent turn, not the older stored state");
        restarted.RunUntilSent();

        Assert.Equal((4, 0, 0), Stored(restarted, ann, bob));
        Assert.Equal((0, 4, 0), Stored(restarted, bob, ann));
        Assert.Equal(1, restarted.StoredScore(ann));
        Assert.Equal(1, restarted.Me.Score);
        // The record is stored as a JSON text inside the "value" field, so it has to be parsed a
        // second time.
        var challenge = System.Text.Json.Nodes.JsonNode.Parse((string)restarted.Read("Challenges/" + ann)!["value"]!)!;
        Assert.Equal(33, (int)challenge["challengeList"]!.AsArray().Single(c => (int)c!["challengeType"]! == 0)!["highScore"]!);
        Assert.Equal(1, (int)challenge["taskData"]!["tenInvites"]!);
        Assert.True(restarted.Outbox.IsEmpty);
    }

    /// <summary>Ann and Bob, registered in that order, Ann signed in and friends with Bob.</summary>
    internal static (string Ann, string Bob) Friends(OnlinePlayers players)
    {
        // Registering also signs the new player in, so Ann comes second to be the one who adds Bob
        // and plays first.
        var bob = players.Register("Bob");
        var ann = players.Register("Ann");
        players.Users.AddFriend(bob);
        players.RunUntilIdle();
        players.CloseInfo();
        return (ann, bob);
    }

    /// <summary>Opens or answers a turn from the friend's row, as a mini-game ends it: its score, then its end.</summary>
    internal static void Play(OnlinePlayers players, FlowDriver flow, string friend, bool accept, int points)
    {
        // The row is looked up after the redraw, so that the click goes to what the current match
        // state shows.
        players.Game.World.Menu.Tabs.Select(Scenes.MenuRefs.MatchesTab);
        flow.Redraw();
        var row = flow.Row(friend);
        flow.Click(accept ? row.AcceptButton : row.InviteButton);
        if (!accept)
        {
            players.Game.Click(flow.Controller.gameSelector, "Game" + (int)Game);
        }
        Assert.NotNull(flow.Controller.currentGameInstance);
        // The score must be added before OnQuit, which ends the turn with the points reached so
        // far.
        flow.Controller.AddScore(points);
        flow.Controller.OnQuit();
        players.Game.Host.Step();
    }

    /// <summary>Lets the turn's result popup finish and presses its continue button.</summary>
    internal static void Dismiss(FlowDriver flow) => flow.Continue(flow.Controller.acceptScoreUI.GetRequiredComponent<TurnBaseScore>());

    /// <summary>
    /// Null means that the row shows no sending notice, which is how the tests recognise a
    /// delivered turn.
    /// </summary>
    private static string? SendingText(FlowDriver flow, string friend)
    {
        var row = flow.Row(friend);
        return row.SendingObject.ActiveSelf ? row.SendingText.Text : null;
    }

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);

    /// <summary>
    /// Read from the owner's side: for Ann's 5 points, Ann's document gives (6, 0, 0) and Bob's
    /// gives (0, 6, 0). The document must exist, or the read fails the test.
    /// </summary>
    private static (int MyScore, int OtherScore, int MyCount) Stored(OnlinePlayers players, string owner, string friend)
    {
        var document = players.Read("Users/" + owner + "/Matches/" + friend)!;
        return ((int)document["myScore"]!, (int)document["otherScore"]!, (int)document["myCount"]!);
    }
}
