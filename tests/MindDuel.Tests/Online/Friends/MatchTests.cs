/*
 * Drives one game client through whole matches against the database server, switching between
 * accounts by logging in, so the players' turns never overlap. A match is stored twice, once under
 * each player with the scores mirrored. The accepting side settles the game: its own point is
 * credited at once, while the inviter's is left as myCount in the inviter's document and credited
 * by the inviter's next match load, which a login also triggers. Tests act through Users, run
 * frames with RunUntilIdle so the requests finish, and then compare memory with the stored
 * documents. Friends and WaitingPointFor build the starting states.
 */
using MindDuel.Flow;
using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>Games between two accounts played one after the other on one server, from the invitation to the credit.</summary>
public sealed class MatchTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// Match documents hold this as gameTypeID 6, the third value the tuples in the first test
    /// expect.
    /// </summary>
    private const GameController.GameTypeEnum Game = GameController.GameTypeEnum.Binary;

    /// <summary>
    /// The three rows are a win for the accepter, a draw and a win for the inviter. A draw earns
    /// both players a point, so 5 and 5 gives Bob one now and leaves one waiting for Ann.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(5, 5)]
    [InlineData(8, 5)]
    public void The_accepting_side_settles_the_game_and_the_inviter_is_credited_once(int inviterResult, int accepterResult)
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);

        // The result is stored as passed in: 5 appears as Ann's myScore and as Bob's otherScore,
        // and the side that has not played yet holds 0.
        players.Users.NewMatch(bob, Game, inviterResult, invite: true, null);
        players.RunUntilIdle();
        Assert.Equal((inviterResult, 0, 6), Stored(players, ann, bob));
        Assert.Equal((0, inviterResult, 6), Stored(players, bob, ann));

        players.LogIn(bob);
        var ended = false;
        players.Users.NewMatch(ann, Game, accepterResult, invite: false, () => ended = true);
        players.RunUntilIdle();
        Assert.True(ended);
        var match = players.MatchWith(ann);
        Assert.Equal((accepterResult, inviterResult), (match.myScore, match.otherScore));
        Assert.Equal((inviterResult, accepterResult, 6), Stored(players, ann, bob));

        // Both flags are from Bob's view. With 5 against 8, otherScore 5 is below myScore 8, so
        // won is true and draw is false.
        players.Users.OnGameFinished(match.otherScore < match.myScore, match.myScore == match.otherScore, match, null);
        players.RunUntilIdle();
        // Expected points per row: 5 and 8 give Bob 1 and Ann 0, 5 and 5 give 1 and 1, 8 and 5
        // give 0 and 1.
        var bobEarned = accepterResult >= inviterResult ? 1 : 0;
        var annEarns = accepterResult <= inviterResult ? 1 : 0;
        Assert.Equal(bobEarned, players.Me.Score);
        // A player who has earned nothing has no leaderboard entry at all, so the expected stored
        // score is null and not 0.
        Assert.Equal(bobEarned == 1 ? 1 : null, players.StoredScore(bob));
        Assert.Equal(bobEarned, players.Challenges.taskData.tenWins);
        // Ann is not signed in, so her point can only wait in her document; her score is unchanged
        // until she loads her matches.
        Assert.Equal(annEarns, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
        Assert.Equal(accepterResult, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["otherScore"]!);

        players.LogIn(ann);
        Assert.Equal(annEarns, players.Me.Score);
        Assert.Equal(annEarns == 1 ? 1 : null, players.StoredScore(ann));
        // The load during login must clear the count along with crediting it, or the next load
        // would pay the same point again.
        Assert.Equal(0, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
        // A point credited from a waiting count raises the score but not tenWins, which stays 0
        // even in the rows where Ann earned one.
        Assert.Equal(0, players.Challenges.taskData.tenWins);

        // A second load finds myCount at 0 and must leave both the score and the menu text as they
        // were.
        players.Users.LoadMatches(ann, null);
        players.RunUntilIdle();
        Assert.Equal(annEarns, players.Me.Score);
        Assert.Equal(annEarns.ToString(System.Globalization.CultureInfo.InvariantCulture), players.Game.World.Menu.PlayerScore.Text);
    }

    /// <summary>
    /// Bob loses 2 to 3, which leaves Ann a point, and then invites her again before she has loaded
    /// it. The new invitation must overwrite the scores without resetting her myCount.
    /// </summary>
    [Fact]
    public void An_invitation_from_a_finished_game_starts_the_next_one_and_keeps_the_waiting_point()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);
        players.Users.NewMatch(bob, Game, 3, invite: true, null);
        players.RunUntilIdle();
        players.LogIn(bob);
        players.Users.NewMatch(ann, Game, 2, invite: false, null);
        players.RunUntilIdle();
        players.Users.OnGameFinished(won: false, draw: false, players.MatchWith(ann), null);
        players.RunUntilIdle();

        players.Users.NewMatch(ann, GameController.GameTypeEnum.Counter, 9, invite: true, null);
        players.RunUntilIdle();

        // The last 0 is the gameTypeID of Counter, not a count; myCount is checked separately
        // below.
        Assert.Equal((9, 0, 0), Stored(players, bob, ann));
        Assert.Equal((0, 9, 0), Stored(players, ann, bob));
        Assert.Equal(1, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
    }

    [Fact]
    public void A_failed_credit_write_credits_nothing_and_the_next_load_credits_once()
    {
        using var players = OnlinePlayers.Start(database);
        using var log = new LogCapture();
        var (ann, bob) = WaitingPointFor(players);

        // Credits go out as a PATCH to the database root, whose path is just ".json". The fault is
        // set only after the waiting point has been stored, so it hits the credit alone.
        players.Fail(HttpMethod.Patch, ".json");
        players.LogIn(ann);

        // Memory, menu, leaderboard and waiting count must all stay at their old values, since a
        // score raised before the write succeeded would be counted again by the retry.
        Assert.Equal(0, players.Me.Score);
        Assert.Equal("0", players.Game.World.Menu.PlayerScore.Text);
        Assert.Null(players.StoredScore(ann));
        Assert.Equal(1, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
        Assert.NotEmpty(log.Matching(LogLevel.Error, "injected failure"));

        players.Heal();
        players.Users.LoadMatches(ann, null);
        players.RunUntilIdle();
        Assert.Equal(1, players.Me.Score);
        Assert.Equal(1, players.StoredScore(ann));
        Assert.Equal(0, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
    }

    [Fact]
    public void Waiting_points_are_credited_one_update_each_and_one_that_fails_stays_waiting_alone()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = WaitingPointFor(players);
        var cy = players.Register("Cy");
        players.Users.AddFriend(ann);
        players.RunUntilIdle();
        // Cy never plays; the waiting point is written straight into Ann's document, giving her
        // two points from two friends.
        players.Documents.Write("Users/" + ann + "/Matches/" + cy + "/myCount", System.Text.Json.Nodes.JsonValue.Create(1));
        var cyPoint = "Users/" + ann + "/Matches/" + cy + "/myCount";
        // Only a PATCH whose body names Cy's count fails. If both points travelled in one update,
        // Bob's would fail with it and the score below would be 0.
        players.Faults.Faults = request => request.Method == HttpMethod.Patch
            && request.Content?.ReadAsStringAsync().GetAwaiter().GetResult().Contains(cyPoint, StringComparison.Ordinal) == true
            ? MindDuel.Tests.Accounts.FaultInjectingHandler.Fault.ServerError : null;

        players.LogIn(ann);

        Assert.Equal((1, 1), (players.Me.Score, players.StoredScore(ann)));
        Assert.Equal(0, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
        Assert.Equal(1, (int)players.Read(cyPoint)!);
        Assert.Equal(1, players.MatchWith(cy).myCount);
        // The credit record still names Bob, so the failed update for Cy left no part of itself
        // behind.
        Assert.Equal(bob, players.Read("LastCredit/" + ann + "/of")!.GetValue<string>());

        players.Heal();
        players.Users.LoadMatches(ann, null);
        players.RunUntilIdle();
        // Only Cy's point is left to credit, taking the score from 1 to 2; Bob's is not paid
        // twice.
        Assert.Equal((2, 2), (players.Me.Score, players.StoredScore(ann)));
        Assert.Equal(0, (int)players.Read(cyPoint)!);
    }

    [Fact]
    public void Match_loads_asked_for_together_credit_a_waiting_point_once()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, _) = WaitingPointFor(players);
        players.LogIn(ann);
        Assert.Equal(1, players.StoredScore(ann));
        // The login has already used up the first point, so a new one is placed by hand. The score
        // must then go from 1 to exactly 2, however many loads see it.
        players.Documents.Write("Users/" + ann + "/Matches/" + players.Me.matchList[0].userName + "/myCount", System.Text.Json.Nodes.JsonValue.Create(1));

        var ends = 0;
        players.Users.LoadMatches(ann, () => ends++);
        players.Users.LoadMatches(ann, () => ends++);
        players.Users.LoadMatches(ann, () => ends++);
        players.RunUntilIdle();

        // Each caller gets its callback even though the loads overlap, and the match list must not
        // gain duplicate rows.
        Assert.Equal(3, ends);
        Assert.Equal(2, players.Me.Score);
        Assert.Equal(2, players.StoredScore(ann));
        Assert.Single(players.Me.matchList);
    }

    /// <summary>
    /// A match load reads both the matches and the leaderboard, so each read is failed in turn.
    /// </summary>
    [Theory]
    [InlineData("Matches")]
    [InlineData("Leaderboard")]
    public void A_failed_read_of_the_match_load_ends_the_wait_with_an_error_and_can_be_tried_again(string failing)
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);
        players.Fail(HttpMethod.Get, failing == "Leaderboard" ? "Leaderboard" : "Users/" + ann + "/Matches");
        var ended = false;

        // Shown by hand so the test can see that the failed load takes it down again.
        players.Popups.ShowLoading();
        players.Users.LoadMatches(ann, () => ended = true);
        players.RunUntilIdle();

        Assert.False(players.Popups.loadingObject.ActiveSelf);
        Assert.Equal(MindDuel.Frame.Language.LanguageSystem.Instance!.GetValueByKey("CONNECTION_ERROR"), players.Error);
        // The callback reports success only; after a failure the caller learns of it through the
        // error popup.
        Assert.False(ended);

        players.Heal();
        players.CloseError();
        players.Users.LoadMatches(ann, () => ended = true);
        players.RunUntilIdle();
        Assert.True(ended);
        Assert.Equal(bob, players.MatchWith(bob).userName);
    }

    [Fact]
    public void A_login_loads_the_matches_once_and_reads_only_its_own_leaderboard_entry()
    {
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = Friends(players);
        players.Documents.Write("Leaderboard/" + ann, System.Text.Json.Nodes.JsonNode.Parse("{\"PlayerName\":\"" + ann + "\",\"PlayerScore\":4}")!);
        // Registering and adding a friend have already sent requests, so the login is measured
        // against the counts taken here.
        var loadsBefore = players.Faults.SentTo("Users/" + ann + "/Matches/.json").Count;
        var collectionReads = players.Faults.SentTo("Leaderboard/.json").Count;

        players.LogIn(ann);

        Assert.Equal(loadsBefore + 1, players.Faults.SentTo("Users/" + ann + "/Matches/.json").Count);
        Assert.Equal(collectionReads, players.Faults.SentTo("Leaderboard/.json").Count);
        // Unlike the two counts above, this has no earlier baseline: it allows a single GET of
        // Ann's entry over the whole run.
        Assert.Single(players.Faults.SentTo("Leaderboard/" + ann + ".json"), r => r.Method == HttpMethod.Get);
        Assert.Equal(4, players.Me.Score);
        Assert.Equal(bob, new Tests.Flow.FlowDriver(players.Game).Row(bob).playerName.Text);
    }

    [Fact]
    public void An_acceptance_for_a_friend_missing_from_the_list_writes_nothing()
    {
        using var players = OnlinePlayers.Start(database);
        var (_, bob) = Friends(players);
        var ended = false;

        // Accepting needs an existing match in the signed-in player's list. Without one no request
        // goes to the stranger's documents, the callback does not run and Bob's match keeps its
        // score.
        players.Users.NewMatch("Stranger", Game, 4, invite: false, () => ended = true);
        players.RunUntilIdle();

        Assert.False(ended);
        Assert.Empty(players.Faults.SentTo("Users/Stranger"));
        Assert.Equal(0, players.MatchWith(bob).myScore);
    }

    /// <summary>Ann and Bob, registered in that order, Ann signed in and friends with Bob.</summary>
    private static (string Ann, string Bob) Friends(OnlinePlayers players)
    {
        // Registering signs the new account in, so Ann comes last in order to be the current user
        // who adds Bob.
        var bob = players.Register("Bob");
        var ann = players.Register("Ann");
        players.Users.AddFriend(bob);
        players.RunUntilIdle();
        return (ann, bob);
    }

    /// <summary>Ann invited Bob and won; Bob's client has left Ann a waiting point; Bob is signed in.</summary>
    private static (string Ann, string Bob) WaitingPointFor(OnlinePlayers players)
    {
        var (ann, bob) = Friends(players);
        players.Users.NewMatch(bob, Game, 7, invite: true, null);
        players.RunUntilIdle();
        players.LogIn(bob);
        players.Users.NewMatch(ann, Game, 2, invite: false, null);
        players.RunUntilIdle();
        players.Users.OnGameFinished(won: false, draw: false, players.MatchWith(ann), null);
        players.RunUntilIdle();
        // Checks the starting state here, so a broken setup fails at this point and not as a
        // puzzling credit result in the test.
        Assert.Equal(1, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myCount"]!);
        return (ann, bob);
    }

    /// <summary>
    /// Reads the server's copy, not the client's list. The third value is the game type; the
    /// waiting count is not included.
    /// </summary>
    private static (int MyScore, int OtherScore, int Game) Stored(OnlinePlayers players, string owner, string friend)
    {
        var document = players.Read("Users/" + owner + "/Matches/" + friend)!;
        return ((int)document["myScore"]!, (int)document["otherScore"]!, (int)document["gameTypeID"]!);
    }
}
