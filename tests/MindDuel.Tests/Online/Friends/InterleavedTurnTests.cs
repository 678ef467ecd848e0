using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>
/// Two complete games, one per player, on one real server, acting on one match at the same moment: the writes that
/// decide their turns are held until both are on their way and then let through in either order. Whatever the order,
/// the stored documents are those of one uninterrupted sequence of the turns, each game is settled and credited once,
/// and the player whose play came second is told.
/// </summary>
public sealed class InterleavedTurnTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const int Binary = (int)GameController.GameTypeEnum.Binary;

    public static TheoryData<bool, bool> Orders => new() { { true, false }, { false, false }, { true, true }, { false, true } };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Two_invitations_at_once_become_one_game_and_the_second_player_is_told(bool annFirst, bool fromFinishedGame)
    {
        using var duel = Duel.Start(database);
        if (fromFinishedGame)
        {
            duel.Store(ann: (4, 7, 0), bob: (7, 4, 0));
        }
        var (first, second) = annFirst ? (duel.Ann, duel.Bob) : (duel.Bob, duel.Ann);

        duel.AtOnce(first, second, () => duel.Play(duel.Ann, accept: false, points: 5), () => duel.Play(duel.Bob, accept: false, points: 8));

        // The uninterrupted result: the first invitation alone.
        var firstPoints = first == duel.Ann ? 6 : 9;
        Assert.Equal((firstPoints, 0, 0), duel.Stored(first, second));
        Assert.Equal((0, firstPoints, 0), duel.Stored(second, first));
        Assert.Null(duel.ErrorOf(first));
        Assert.Equal(Words.Format(Text("TURN_NOT_TAKEN"), first.Name), duel.ErrorOf(second));
        Assert.True(duel.Row(second, first.Name).AcceptButton.GameObject.ActiveSelf);
        Assert.True(duel.Row(first, second.Name).WaitingText.ActiveSelf);
        // The play that did not become a turn is kept as a challenge play.
        Assert.Equal(first == duel.Ann ? 8 : 5, duel.HighScore(second));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_answers_to_documents_that_disagree_settle_one_game_once(bool annFirst)
    {
        using var duel = Duel.Start(database);
        // Left by an earlier version that let both invitations land: each document says the other invited.
        duel.Store(ann: (0, 6, 0), bob: (0, 9, 0));
        var (first, second) = annFirst ? (duel.Ann, duel.Bob) : (duel.Bob, duel.Ann);

        duel.AtOnce(first, second, () => duel.Play(duel.Ann, accept: true, points: 7), () => duel.Play(duel.Bob, accept: true, points: 2));

        // Ann's document decides (her name sorts first): her answer to 6 (5 points) is the game, won 8 to 6.
        Assert.Equal((8, 6, 0), duel.Stored(duel.Ann, duel.Bob));
        Assert.Equal((6, 8, 0), duel.Stored(duel.Bob, duel.Ann));
        Assert.Equal(1, duel.StoredScore(duel.Ann));
        Assert.Null(duel.StoredScore(duel.Bob));
        Assert.Equal(Words.Format(Text("TURN_NOT_TAKEN"), duel.Ann.Name), duel.ErrorOf(duel.Bob));
        Assert.Null(duel.ErrorOf(duel.Ann));
        Assert.Equal(0, duel.On(duel.Bob).Me.Score);
        Assert.True(duel.Row(duel.Bob, duel.Ann.Name).FailObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_point_resent_after_it_was_credited_is_not_credited_again(bool annCreditsFirst)
    {
        using var duel = Duel.Start(database);
        duel.Play(duel.Ann, accept: false, points: 5);
        duel.On(duel.Ann).RunUntilSent();
        duel.On(duel.Bob).RunUntilIdle();
        duel.Reload(duel.Bob);

        // Bob loses; his waiting point for Ann lands but its answer is lost, so his game sends it again later.
        var bob = duel.On(duel.Bob);
        bob.FailTimes(HttpMethod.Patch, ".json", 1, FaultInjectingHandler.Fault.AnswerLost);
        bob.Outbox.retry = new RetryBackoff(30, 30, int.MaxValue);
        duel.Play(duel.Bob, accept: true, points: 2);
        bob.Game.Host.RunUntil(() => bob.Faults.SentTo(".json").Any(r => r.Method == HttpMethod.Patch) && bob.Game.Scene.MainThread.InFlight == 0,
            600, "the waiting point sent once");
        Assert.Equal(1, duel.Stored(duel.Ann, duel.Bob).MyCount);

        if (annCreditsFirst)
        {
            duel.Reload(duel.Ann);
        }
        duel.On(duel.Bob).Outbox.SendNow();
        duel.On(duel.Bob).RunUntilSent();
        duel.Reload(duel.Ann);
        duel.Reload(duel.Ann);

        Assert.Equal(1, duel.StoredScore(duel.Ann));
        Assert.Equal(1, duel.On(duel.Ann).Me.Score);
        Assert.Equal((6, 3, 0), duel.Stored(duel.Ann, duel.Bob));
        Assert.Null(duel.StoredScore(duel.Bob));
    }

    [Fact]
    public void An_invitation_whose_answer_was_lost_and_that_the_friend_answered_meanwhile_still_counts()
    {
        using var duel = Duel.Start(database);
        // Bob's invitation lands on Ann's document (hers decides), so she sees it while Bob's game still waits to send it again.
        duel.PlayWithAnswerLost(duel.Bob, accept: false, points: 5);
        duel.Reload(duel.Ann);
        duel.Play(duel.Ann, accept: true, points: 2);
        duel.On(duel.Ann).RunUntilSent();

        duel.On(duel.Bob).Outbox.SendNow();
        duel.On(duel.Bob).RunUntilSent();

        duel.Reload(duel.Bob);
        Assert.Null(duel.ErrorOf(duel.Bob));
        // Bob won: his waiting point has been credited, once.
        Assert.Equal(1, duel.StoredScore(duel.Bob));
        Assert.Equal((6, 3, 0), duel.Stored(duel.Bob, duel.Ann));
        Assert.Equal((3, 6, 0), duel.Stored(duel.Ann, duel.Bob));
    }

    [Fact]
    public void An_answer_whose_answer_was_lost_and_that_the_friend_followed_with_an_invitation_is_settled_once()
    {
        using var duel = Duel.Start(database);
        duel.Play(duel.Ann, accept: false, points: 5);
        duel.On(duel.Ann).RunUntilSent();
        duel.Reload(duel.Bob);
        duel.PlayWithAnswerLost(duel.Bob, accept: true, points: 2);
        duel.Reload(duel.Ann);
        duel.Dismiss(duel.Ann);
        duel.Play(duel.Ann, accept: false, points: 1);
        duel.On(duel.Ann).RunUntilSent();

        duel.On(duel.Bob).Outbox.SendNow();
        duel.On(duel.Bob).RunUntilSent();
        duel.Reload(duel.Ann);

        Assert.Null(duel.ErrorOf(duel.Bob));
        Assert.Equal((2, 0, 0), duel.Stored(duel.Ann, duel.Bob));
        Assert.Equal((0, 2, 0), duel.Stored(duel.Bob, duel.Ann));
        Assert.Equal(1, duel.StoredScore(duel.Ann));
    }

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);

    /// <summary>Ann and Bob, friends, each in a game of their own.</summary>
    private sealed class Duel : IDisposable
    {
        private Duel(Player ann, Player bob)
        {
            Ann = ann;
            Bob = bob;
        }

        public Player Ann { get; }

        public Player Bob { get; }

        public static Duel Start(LocalDatabaseFixture database)
        {
            var bobGame = OnlinePlayers.Start(database);
            var bobName = bobGame.Register("Bob");
            var annGame = OnlinePlayers.Start(database);
            var annName = annGame.Register("Ann");
            annGame.Users.AddFriend(bobName);
            annGame.RunUntilIdle();
            annGame.CloseInfo();
            var duel = new Duel(new Player(annGame, annName), new Player(bobGame, bobName));
            duel.Reload(duel.Bob);
            return duel;
        }

        /// <summary>The player's game, made the one the test talks to.</summary>
        public OnlinePlayers On(Player player)
        {
            player.Game.Game.Scene.MakeCurrent();
            return player.Game;
        }

        public void Store((int My, int Other, int Count) ann, (int My, int Other, int Count) bob)
        {
            var documents = Ann.Game.Documents;
            documents.Write("Users/" + Ann.Name + "/Matches/" + Bob.Name, Match(Bob.Name, ann));
            documents.Write("Users/" + Bob.Name + "/Matches/" + Ann.Name, Match(Ann.Name, bob));
            Reload(Ann);
            Reload(Bob);
        }

        public void Reload(Player player)
        {
            var game = On(player);
            game.Users.LoadMatches(player.Name, null);
            game.RunUntilIdle();
        }

        /// <summary>Plays a turn from the friend's row as a mini-game ends it; the result popup is left to finish by itself.</summary>
        public void Play(Player player, bool accept, int points)
        {
            var game = On(player);
            var friend = player == Ann ? Bob : Ann;
            TurnDeliveryTests.Play(game, new FlowDriver(game.Game), friend.Name, accept, points);
        }

        /// <summary>
        /// Plays a turn whose first write to a user document lands but whose answer is lost, and runs until that write has
        /// gone once; the game waits 30 s before it sends again, so the test decides when the resend comes.
        /// </summary>
        public void PlayWithAnswerLost(Player player, bool accept, int points)
        {
            var game = On(player);
            game.Outbox.retry = new RetryBackoff(30, 30, int.MaxValue);
            var putsBefore = UserPuts(game);
            game.FailTimes(HttpMethod.Put, "Users/", 1, FaultInjectingHandler.Fault.AnswerLost);
            Play(player, accept, points);
            game.Game.Host.RunUntil(() => UserPuts(game) > putsBefore && game.Game.Scene.MainThread.InFlight == 0,
                600, player.Name + "'s turn sent once");
        }

        private static int UserPuts(OnlinePlayers game) => game.Faults.SentTo("Users/").Count(r => r.Method == HttpMethod.Put);

        /// <summary>
        /// Starts both players' turns with the writes to match documents held, waits until each game has sent its
        /// deciding write, then lets <paramref name="first"/>'s through and sends all of its turn, then the other's.
        /// </summary>
        public void AtOnce(Player first, Player second, Action annPlays, Action bobPlays)
        {
            foreach (var player in new[] { Ann, Bob })
            {
                player.Game.Game.Host.BackgroundWait = TimeSpan.FromMilliseconds(20);
                player.Game.Faults.Hold(r => r.Method == HttpMethod.Put && Uri.UnescapeDataString(r.RequestUri!.AbsolutePath).Contains("/Matches/", StringComparison.Ordinal));
            }
            var before = new[] { Ann, Bob }.ToDictionary(p => p, MatchWrites);
            annPlays();
            bobPlays();
            foreach (var player in new[] { Ann, Bob })
            {
                var game = On(player);
                game.Game.Host.RunUntil(() => MatchWrites(player) > before[player], 600, player.Name + "'s deciding write sent");
            }
            foreach (var player in new[] { first, second })
            {
                var game = On(player);
                game.Faults.Open();
                game.Game.Host.BackgroundWait = TimeSpan.FromSeconds(15);
                game.RunUntilSent();
            }
            foreach (var player in new[] { Ann, Bob })
            {
                var game = On(player);
                game.RunUntilSent();
                game.Game.Host.Step(2);
                new FlowDriver(game.Game).Redraw();
            }
        }

        private static int MatchWrites(Player player) =>
            player.Game.Faults.SentTo("Users/").Count(r => r.Method == HttpMethod.Put && r.Path.Contains("/Matches/", StringComparison.Ordinal));

        /// <summary>Closes the turn's result popup, if the friend's answer has not closed it already.</summary>
        public void Dismiss(Player player)
        {
            var flow = new FlowDriver(On(player).Game);
            if (flow.Controller.acceptScoreUI.ActiveSelf)
            {
                TurnDeliveryTests.Dismiss(flow);
            }
        }

        public (int MyScore, int OtherScore, int MyCount) Stored(Player owner, Player friend)
        {
            var document = Ann.Game.Read("Users/" + owner.Name + "/Matches/" + friend.Name)!;
            Assert.Equal(friend.Name, (string?)document["userName"]);
            return ((int)document["myScore"]!, (int)document["otherScore"]!, (int)document["myCount"]!);
        }

        public int? StoredScore(Player player) => Ann.Game.StoredScore(player.Name);

        public string? ErrorOf(Player player) => On(player).Error;

        public MatchItem Row(Player player, string friend) => new FlowDriver(On(player).Game).Row(friend);

        public int HighScore(Player player) => On(player).Challenges.GetChallengePoint(GameController.GameTypeEnum.Binary);

        public void Dispose()
        {
            Ann.Game.Dispose();
            Bob.Game.Dispose();
        }

        private static JsonObject Match(string friend, (int My, int Other, int Count) state) => new()
        {
            ["userName"] = friend,
            ["gameTypeID"] = Binary,
            ["myScore"] = state.My,
            ["otherScore"] = state.Other,
            ["myCount"] = state.Count,
        };
    }

    private sealed record Player(OnlinePlayers Game, string Name);
}
