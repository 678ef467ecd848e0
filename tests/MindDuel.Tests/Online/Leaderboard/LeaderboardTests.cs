using System.Text.Json.Nodes;
using MindDuel.Frame.Effects;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Scenes;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Leaderboard;

/// <summary>The ranked list as the leaderboard page draws it from the real leaderboard.</summary>
public sealed class LeaderboardTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const string Me = "@me";

    /// <summary>A drawn row: rank, name, score, whether it has the own-row colour, whether it pulses.</summary>
    public sealed record Row(string Rank, string Name, string Score, bool Own, bool Pulse);

    public static TheoryData<string, (string Name, int Score)[], int, int, Row[]> Drawings => new()
    {
        {
            "empty leaderboard", [], 0, 20,
            [new("1", Me, "0", true, true)]
        },
        {
            "more entries than places", [("Ada", 9), ("Bo", 8), ("Cy", 7), ("Di", 6)], 0, 3,
            [new("1", "Ada", "9", false, false), new("2", "Bo", "8", false, false), new("3", "Cy", "7", false, false), new("3+", Me, "0", true, true)]
        },
        {
            "own row beyond the places shows the real score", [("Ada", 9), ("Bo", 8), ("Cy", 7), (Me, 2)], 2, 3,
            [new("1", "Ada", "9", false, false), new("2", "Bo", "8", false, false), new("3", "Cy", "7", false, false), new("3+", Me, "2", true, true)]
        },
        {
            "own row first", [(Me, 9), ("Ada", 5)], 9, 20,
            [new("1", Me, "9", true, true), new("2", "Ada", "5", false, false)]
        },
        {
            "equal scores keep the answer's order", [("Cy", 6), ("Bea", 4), ("Al", 4)], 0, 20,
            [new("1", "Cy", "6", false, false), new("2", "Al", "4", false, false), new("3", "Bea", "4", false, false), new("4", Me, "0", true, true)]
        },
        {
            "an entry with score 0 is marked and the extra row added", [("Ada", 3), (Me, 0)], 0, 20,
            [new("1", "Ada", "3", false, false), new("2", Me, "0", true, true), new("3", Me, "0", true, true)]
        },
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void The_page_draws_the_ranked_rows(string situation, (string Name, int Score)[] entries, int myScore, int places, Row[] expected)
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        players.Me.Score = myScore;
        players.Leaderboard.MaxLeaderBoardPlayerNumber = places;
        StoreLeaderboard(players, entries.Select(e => (e.Name == Me ? me : e.Name, e.Score)));

        OpenLeaderboard(players);

        // The first place shows its rank by its own look: its template's label says 1.
        var drawn = players.Leaderboard.Rows.Select(Describe).ToArray();
        Assert.True(expected.Select(r => r with { Name = r.Name == Me ? me : r.Name }).SequenceEqual(drawn), situation);
        Assert.Equal(entries.Length == 0 ? "Place" : "FirstPlace", players.Leaderboard.Rows[0].Name);
        var heights = players.Leaderboard.Rows.Sum(r => r.Transform.Height);
        Assert.Equal(heights + 30 * entries.Length + 40, players.Leaderboard.contentTransform.Height);
        Assert.False(players.Popups.loadingObject.ActiveSelf);
        // The pulse swells a row about its centre: it never reaches past the list's edges.
        Assert.All(players.Leaderboard.Rows, r => Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), r.Transform.Pivot));
    }

    [Fact]
    public void Rows_go_when_the_page_is_hidden_and_come_back_when_it_is_shown()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        StoreLeaderboard(players, [("Ada", 2), (me, 1)]);
        players.Me.Score = 1;
        OpenLeaderboard(players);
        var first = players.Leaderboard.Rows.ToArray();

        players.Game.World.Menu.Tabs.Select(MenuRefs.MatchesTab);
        players.Game.Host.Step();
        Assert.Empty(players.Leaderboard.Rows);
        Assert.All(first, row => Assert.True(row.IsDestroyed));

        OpenLeaderboard(players);
        Assert.Equal(2, players.Leaderboard.Rows.Count);
    }

    [Fact]
    public void A_failed_refresh_ends_the_wait_with_an_error_and_the_refresh_button_tries_again()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        StoreLeaderboard(players, [("Ada", 2)]);
        OpenLeaderboard(players);
        var page = players.Game.World.Menu.LeaderboardPage;

        players.Fail(HttpMethod.Get, "Leaderboard");
        players.Game.Click(page, "Refresh");
        players.RunUntilIdle();
        Assert.False(players.Popups.loadingObject.ActiveSelf);
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("CONNECTION_ERROR"), players.Error);
        Assert.Equal(2, players.Leaderboard.Rows.Count);

        players.Heal();
        players.CloseError();
        StoreLeaderboard(players, [("Ada", 2), (me, 5)]);
        players.Me.Score = 5;
        players.Game.Click(page, "Refresh");
        players.RunUntilIdle();
        Assert.Equal(["Ada", me], players.Leaderboard.Rows.Select(r => r.GetRequiredComponent<LeaderboardItem>().Name.Text).Reverse());
    }

    [Fact]
    public void The_score_of_a_player_is_found_by_the_exact_name()
    {
        using var players = OnlinePlayers.Start(database);
        players.Register("Lea");
        StoreLeaderboard(players, [("Ann", 5), ("bo", 2)]);
        var scores = new List<int>();

        foreach (var name in new[] { "Ann", "ann", "bo", "Bo", "Nobody" })
        {
            players.Leaderboard.LoadMyScore(name, scores.Add);
            players.RunUntilIdle();
        }

        Assert.Equal([5, 0, 2, 0, 0], scores);
    }

    [Fact]
    public void Two_rewards_in_a_row_raise_the_shown_score_by_two_and_the_entry_ends_with_the_full_score()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");

        players.Users.SendScore();
        players.Users.SendScore();
        Assert.Equal("2", players.Game.World.Menu.PlayerScore.Text);
        players.RunUntilIdle();

        Assert.Equal(2, players.StoredScore(me));
        Assert.Null(players.Leaderboard.UnsentScore(me));
    }

    [Fact]
    public void A_score_write_that_fails_is_sent_again_and_a_match_load_meanwhile_keeps_the_unsent_score()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        players.Fail(HttpMethod.Put, "Leaderboard/");

        players.Users.SendScore();
        players.RunUntilIdle();
        Assert.Null(players.StoredScore(me));
        Assert.Equal(1, players.Leaderboard.UnsentScore(me));

        players.Users.LoadMatches(me, null);
        players.RunUntilIdle();
        Assert.Equal(1, players.Me.Score);

        players.Game.Host.RunFor(4);
        var attempts = players.Faults.SentTo("Leaderboard/" + me).Count(r => r.Method == HttpMethod.Put);
        Assert.True(attempts >= 3, $"{attempts} attempts");
        players.Heal();
        players.Game.Host.RunUntil(() => players.StoredScore(me) == 1, 60 * 70, "the entry holds the score");
        Assert.Null(players.Leaderboard.UnsentScore(me));
    }

    [Fact]
    public void Retries_stop_after_their_limit_and_the_next_point_sends_the_full_score()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        players.Leaderboard.scoreRetry = new RetryBackoff(0.1f, 0.2f, 3);
        players.Fail(HttpMethod.Put, "Leaderboard/");

        players.Users.SendScore();
        players.Game.Host.RunFor(3);
        Assert.Equal(4, players.Faults.SentTo("Leaderboard/" + me).Count);

        players.Heal();
        players.Users.SendScore();
        players.RunUntilIdle();
        Assert.Equal(2, players.StoredScore(me));
    }

    private static void StoreLeaderboard(OnlinePlayers players, IEnumerable<(string Name, int Score)> entries)
    {
        var board = new JsonObject();
        foreach (var (name, score) in entries)
        {
            board[name] = new JsonObject { ["PlayerName"] = name, ["PlayerScore"] = score };
        }
        // An empty object stores nothing: the leaderboard is then empty.
        players.Documents.Write("Leaderboard", board);
    }

    private static void OpenLeaderboard(OnlinePlayers players)
    {
        players.Game.Click(players.Game.World.Menu.Menu, "Tab" + MenuRefs.LeaderboardTab);
        players.RunUntilIdle();
        players.Game.Host.Step();
    }

    private static Row Describe(Platform.Scene.GameObject row)
    {
        var item = row.GetRequiredComponent<LeaderboardItem>();
        return new Row(item.Rank.Text, item.Name.Text, item.Score.Text,
            item.Background.Color == LeaderboardController.Instance!.ownRowColor,
            row.GetRequiredComponent<ScalingLogic>().Enabled);
    }
}
