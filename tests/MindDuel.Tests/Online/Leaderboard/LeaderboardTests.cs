/*
 * Fills the leaderboard collection of a local database, opens the page as a player would and
 * compares the drawn rows and the requests sent. The drawing cases run once with ordered queries
 * and once with queries refused, where the page falls back to reading the whole collection; both
 * ways must draw the same rows. The later tests cover score writes, which take two forms: a point
 * that is added once, and a whole score that can only raise the entry. StoreLeaderboard,
 * RefuseQueries, OpenLeaderboard and Describe do the shared work. Stored data and faults have to
 * be in place before the page opens, since opening it starts the read.
 */
using System.Text.Json.Nodes;
using MindDuel.Frame.Effects;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Scenes;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Leaderboard;

/// <summary>The ranked list as the leaderboard page draws it from the real leaderboard.</summary>
public sealed class LeaderboardTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// Marks the player's own entry in the case table; the test puts the name returned by Register
    /// in its place, which is known only at run time.
    /// </summary>
    private const string Me = "@me";

    /// <summary>A drawn row: rank, name, score, whether it has the own-row colour, whether it pulses.</summary>
    public sealed record Row(string Rank, string Name, string Score, bool Own, bool Pulse);

    /// <summary>
    /// Places limits the stored entries drawn, highest score first. Ties go by key, with integer
    /// names ahead in number order: "9", "10", then "Al". With three places, Zed 9 and five names
    /// at 5 give Zed, Al, Bo. The player gets an extra row at the end unless drawn already with a
    /// score above 0. That row shows the next rank if the board has room, otherwise "past top 3",
    /// and takes its score from MyScore, not from the stored entry.
    /// </summary>
    private static readonly (string Situation, (string Name, int Score)[] Entries, int MyScore, int Places, Row[] Rows)[] DrawingCases =
    [
        ("empty leaderboard", [], 0, 20, [new("1", Me, "0", true, true)]),
        (
            "more entries than places", [("Ada", 9), ("Bo", 8), ("Cy", 7), ("Di", 6)], 0, 3,
            [new("1", "Ada", "9", false, false), new("2", "Bo", "8", false, false), new("3", "Cy", "7", false, false), new("past\ntop 3", Me, "0", true, true)]
        ),
        (
            "own row beyond the places shows the real score", [("Ada", 9), ("Bo", 8), ("Cy", 7), (Me, 2)], 2, 3,
            [new("1", "Ada", "9", false, false), new("2", "Bo", "8", false, false), new("3", "Cy", "7", false, false), new("past\ntop 3", Me, "2", true, true)]
        ),
        ("own row first", [(Me, 9), ("Ada", 5)], 9, 20, [new("1", Me, "9", true, true), new("2", "Ada", "5", false, false)]),
        (
            "equal scores keep the answer's order", [("Cy", 6), ("Bea", 4), ("Al", 4)], 0, 20,
            [new("1", "Cy", "6", false, false), new("2", "Al", "4", false, false), new("3", "Bea", "4", false, false), new("4", Me, "0", true, true)]
        ),
        (
            "an entry with score 0 is marked and the extra row added", [("Ada", 3), (Me, 0)], 0, 20,
            [new("1", "Ada", "3", false, false), new("2", Me, "0", true, true), new("3", Me, "0", true, true)]
        ),
        (
            "ties at the last place drawn: the first names by key, not the last", [("Zed", 9), ("Ed", 5), ("Di", 5), ("Cy", 5), ("Bo", 5), ("Al", 5)], 0, 3,
            [new("1", "Zed", "9", false, false), new("2", "Al", "5", false, false), new("3", "Bo", "5", false, false), new("past\ntop 3", Me, "0", true, true)]
        ),
        (
            "every place tied", [("Cy", 2), ("Al", 2), ("Bo", 2), ("Di", 2)], 0, 2,
            [new("1", "Al", "2", false, false), new("2", "Bo", "2", false, false), new("past\ntop 2", Me, "0", true, true)]
        ),
        (
            "integer names come first among ties", [("Al", 5), ("10", 5), ("9", 5)], 0, 2,
            [new("1", "9", "5", false, false), new("2", "10", "5", false, false), new("past\ntop 2", Me, "0", true, true)]
        ),
        (
            "the player among ties beyond the places", [("Ada", 4), (Me, 4), ("Bo", 4)], 4, 2,
            [new("1", "Ada", "4", false, false), new("2", "Bo", "4", false, false), new("past\ntop 2", Me, "4", true, true)]
        ),
    ];

    /// <summary>Every drawing twice: read with queries, and from the whole collection of a database that refuses them.</summary>
    public static TheoryData<string, bool> Drawings
    {
        get
        {
            // Only the situation text travels with the test case, and the test looks the rest up
            // by it. Two cases with the same text would make that lookup throw.
            var data = new TheoryData<string, bool>();
            foreach (var drawing in DrawingCases)
            {
                data.Add(drawing.Situation, true);
                data.Add(drawing.Situation, false);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Drawings))]
    public void The_page_draws_the_ranked_rows(string situation, bool queries)
    {
        var (_, entries, myScore, places, expected) = DrawingCases.Single(d => d.Situation == situation);
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        // Set apart from the stored entries, because the player's extra row shows this value even
        // when the player has no entry.
        players.Me.Score = myScore;
        players.Leaderboard.MaxLeaderBoardPlayerNumber = places;
        StoreLeaderboard(players, entries.Select(e => (e.Name == Me ? me : e.Name, e.Score)));
        // The refusal starts only after the board is stored and before the page makes its first
        // read.
        if (!queries)
        {
            RefuseQueries(players);
        }

        OpenLeaderboard(players);

        // The first place shows its rank by its own look: its template's label says 1.
        var drawn = players.Leaderboard.Rows.Select(Describe).ToArray();
        // Row is a record, so the comparison goes by value, field by field and in order; the
        // message lists what was drawn when it fails.
        Assert.True(expected.Select(r => r with { Name = r.Name == Me ? me : r.Name }).SequenceEqual(drawn),
            $"{situation}: {string.Join(", ", drawn.Select(r => r.ToString()))}");
        // The special look of first place is for a stored entry. On an empty board the player's
        // own row has rank 1 but uses the plain template.
        Assert.Equal(entries.Length == 0 ? "Place" : "FirstPlace", players.Leaderboard.Rows[0].Name);
        var heights = players.Leaderboard.Rows.Sum(r => r.Transform.Height);
        // Each stored entry drawn adds 30 to the row heights, and 40 is added once. The player's
        // extra row adds its height but no 30: four entries on three places draw four rows and add
        // 3 × 30 + 40 = 130.
        Assert.Equal(heights + 30 * Math.Min(entries.Length, places) + 40, players.Leaderboard.contentTransform.Height);
        Assert.False(players.Popups.loadingObject.ActiveSelf);
        // The pulse swells a row about its centre: it never reaches past the list's edges.
        Assert.All(players.Leaderboard.Rows, r => Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), r.Transform.Pivot));
        var reads = CollectionReads(players);
        // With queries, each read of the collection is ordered by score. Without them, at least
        // one read is plain, which makes All return false.
        Assert.Equal(queries, reads.All(r => r.Query.Contains("orderBy=\"PlayerScore\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Scores repeat from 0 to 6, so the best are P06, P13, P20, P27 and so on, all with 6 points.
    /// Three places take the first three by key. The second half sends a score with the page
    /// hidden, which must not cause a redraw from the server.
    /// </summary>
    [Fact]
    public void With_queries_the_page_reads_its_places_only_and_a_hidden_page_reads_nothing()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        players.Leaderboard.MaxLeaderBoardPlayerNumber = 3;
        StoreLeaderboard(players, Enumerable.Range(0, 50).Select(n => ($"P{n:00}", n % 7)));

        OpenLeaderboard(players);
        Assert.Equal(["P06", "P13", "P20"], players.Leaderboard.Rows.Take(3).Select(r => r.GetRequiredComponent<LeaderboardItem>().Name.Text));
        Assert.All(CollectionReads(players), r => Assert.NotEmpty(r.Query));

        players.Game.World.Menu.Tabs.Select(MenuRefs.MatchesTab);
        players.Game.Host.Step();
        // Counted after the tab change, so that only the requests caused by the score are
        // compared.
        var before = players.Faults.SentTo("Leaderboard").Count;
        players.Leaderboard.SendScore(me, 3, null);
        players.RunUntilIdle();
        // The entry is read for its ETag (a total only raises it), then written; the collection is not read.
        Assert.Equal([HttpMethod.Get, HttpMethod.Put], players.Faults.SentTo("Leaderboard").Skip(before).Select(r => r.Method));
    }

    /// <summary>
    /// Opening the page costs two reads, the refused query and the whole collection. The refresh
    /// adds a single plain read because the refusal is remembered, which makes three in all with
    /// one query among them.
    /// </summary>
    [Fact]
    public void A_database_that_refuses_queries_is_asked_once_then_read_whole()
    {
        using var players = OnlinePlayers.Start(database);
        players.Register("Lea");
        StoreLeaderboard(players, [("Ada", 2), ("Bo", 1)]);
        RefuseQueries(players);

        OpenLeaderboard(players);
        players.Game.Click(players.Game.World.Menu.LeaderboardPage, "Refresh");
        players.RunUntilIdle();

        var reads = CollectionReads(players);
        Assert.Equal(3, reads.Length);
        Assert.Single(reads, r => r.Query.Length > 0);
        Assert.Equal(["Ada", "Bo"], players.Leaderboard.Rows.Take(2).Select(r => r.GetRequiredComponent<LeaderboardItem>().Name.Text));
    }

    /// <summary>
    /// The rows are destroyed on hiding, not just made invisible, so showing the page has to build
    /// new ones. The player has a stored point and is drawn in place, so two entries give two rows.
    /// </summary>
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

    /// <summary>
    /// A failed read must leave the old rows standing: Ada's and the player's extra one, two in
    /// all. The loading sign has to go as well, or the page would seem to wait for ever.
    /// </summary>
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
        // The player now leads with 5 to 2, so the page draws the player first; Reverse turns that
        // into the order written here.
        Assert.Equal(["Ada", me], players.Leaderboard.Rows.Select(r => r.GetRequiredComponent<LeaderboardItem>().Name.Text).Reverse());
    }

    /// <summary>
    /// Names differ by case: "ann" does not find "Ann" and "Bo" does not find "bo". A name without
    /// an entry gives 0, not an error.
    /// </summary>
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
            // Each answer is awaited before the next request, so the collected scores are in the
            // order of the names.
            players.RunUntilIdle();
        }

        Assert.Equal([5, 0, 2, 0, 0], scores);
    }

    /// <summary>
    /// The label shows 2 before any request has been completed, so the second reward builds on the
    /// first one's local result and not on the stored score. Afterwards nothing may be left waiting
    /// to be sent.
    /// </summary>
    [Fact]
    public void Two_rewards_in_a_row_raise_the_shown_score_by_two_and_the_entry_ends_with_the_full_score()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");

        players.Users.SendScore(ChallengeDataController.TaskEnum.threeChallenges);
        players.Users.SendScore(ChallengeDataController.TaskEnum.tenChallenges);
        Assert.Equal("2", players.Game.World.Menu.PlayerScore.Text);
        players.RunUntilIdle();

        Assert.Equal(2, players.StoredScore(me));
        Assert.Null(players.Leaderboard.UnsentScore(me));
    }

    /// <summary>
    /// Starts from 4 stored points and earns one. While the PATCH fails, the entry stays at 4, but
    /// loading gives 5, the stored score plus the unsent point. After the lost answer the entry
    /// must read 5, not 6.
    /// </summary>
    [Fact]
    public void A_point_is_sent_until_it_lands_counts_while_waiting_and_a_lost_answer_does_not_add_it_twice()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        players.Documents.Write("Leaderboard/" + me, new JsonObject { ["PlayerName"] = me, ["PlayerScore"] = 4 });
        // Points go out as a PATCH on the root of the database, so the fault is set on ".json" and
        // not on the leaderboard path.
        players.Fail(HttpMethod.Patch, ".json");

        players.Users.SendScore(ChallengeDataController.TaskEnum.tenFriends);
        players.RunUntilIdle();
        Assert.Equal(4, players.StoredScore(me));
        players.Users.LoadMatches(me, null);
        players.RunUntilIdle();
        Assert.Equal(5, players.Me.Score);

        // The next send lands but its answer is lost; the one after finds its key in the ledger and adds nothing.
        players.FailTimes(HttpMethod.Patch, ".json", 1, FaultInjectingHandler.Fault.AnswerLost);
        players.Outbox.SendNow();
        players.RunUntilSent();
        Assert.Equal(5, players.StoredScore(me));
        Assert.True(players.Faults.SentTo(".json").Count(r => r.Method == HttpMethod.Patch) >= 2);
        Assert.Equal(me, (string?)players.Read("Leaderboard/" + me)?["PlayerName"]);
    }

    /// <summary>
    /// The larger of the stored and the sent score remains: 4 and 1 leave 4, 4 and 6 give 6, and
    /// without an entry the sent 2 is stored. A lower score counts as delivered too, so nothing
    /// stays unsent.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 4)]
    [InlineData(4, 6, 6)]
    [InlineData(null, 2, 2)]
    public void A_whole_score_only_ever_raises_the_entry(int? stored, int sent, int expected)
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        if (stored is { } score)
        {
            players.Documents.Write("Leaderboard/" + me, new JsonObject { ["PlayerName"] = me, ["PlayerScore"] = score });
        }
        players.Leaderboard.SendScoreWithoutRefresh(me, sent, null);
        players.RunUntilIdle();
        Assert.Equal(expected, players.StoredScore(me));
        Assert.Null(players.Leaderboard.UnsentScore(me));
    }

    /// <summary>
    /// The limit of 3 counts retries, not sends: the first PUT and three more make four. Giving up
    /// must not block the sender, so the next score still goes out once the fault is gone.
    /// </summary>
    [Fact]
    public void Retries_of_a_whole_score_stop_after_their_limit_and_the_next_score_goes_out()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        // Short delays let all the retries happen within the simulated time that runs below.
        players.Leaderboard.scoreRetry = new RetryBackoff(0.1f, 0.2f, 3);
        players.Fail(HttpMethod.Put, "Leaderboard/");

        players.Leaderboard.SendScoreWithoutRefresh(me, 1, null);
        players.Game.Host.RunFor(3);
        Assert.Equal(4, players.Faults.SentTo("Leaderboard/" + me).Count(r => r.Method == HttpMethod.Put));

        players.Heal();
        players.Leaderboard.SendScoreWithoutRefresh(me, 2, null);
        players.RunUntilIdle();
        Assert.Equal(2, players.StoredScore(me));
    }

    /// <summary>
    /// Of the whole board only Ada and the long name are valid; the player's own row follows them.
    /// An entry must be an object whose name equals its key and whose score is a whole,
    /// non-negative number in range, so one bad entry does not spoil the list for the others.
    /// </summary>
    [Fact]
    public void Entries_that_are_not_a_name_and_a_score_are_left_out_and_long_names_are_cut()
    {
        using var players = OnlinePlayers.Start(database);
        var me = players.Register("Lea");
        var longName = new string('W', 700);
        var board = new JsonObject
        {
            ["Ada"] = Entry("Ada", 3),
            [longName] = Entry(longName, 5),
            // What other clients may have written: a name that is not the key's, an empty one, no name, and scores
            // that are no whole number of points.
            ["Sev"] = Entry("7},", 7),
            ["Empty"] = Entry("", 9),
            ["Nameless"] = new JsonObject { ["PlayerScore"] = 8 },
            ["Lots"] = Entry("Lots", JsonValue.Create("lots")),
            ["Half"] = Entry("Half", 2.5),
            ["Huge"] = Entry("Huge", JsonNode.Parse("99999999999999999999")),
            ["Neg"] = Entry("Neg", -1),
            ["Text"] = JsonValue.Create("7},"),
        };
        players.Documents.Write("Leaderboard", board);

        OpenLeaderboard(players);

        var names = players.Leaderboard.Rows.Select(r => r.GetRequiredComponent<LeaderboardItem>().Name.Text).ToArray();
        // The cut name keeps one character less than the limit and ends in an ellipsis, so it is
        // exactly as long as the limit allows.
        Assert.Equal([new string('W', MindDuel.Flow.NameFit.Longest - 1) + "…", "Ada", me], names);
    }

    /// <summary>
    /// The score is a JSON node and not an int, so that texts, fractions and oversized numbers can
    /// be stored as well.
    /// </summary>
    private static JsonObject Entry(string name, JsonNode? score) => new() { ["PlayerName"] = name, ["PlayerScore"] = score };

    /// <summary>
    /// Writes the whole collection at once, so a second call replaces the earlier board. The key
    /// and PlayerName are the same, as the page requires; a name given twice keeps its last score.
    /// </summary>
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

    /// <summary>The reads of the whole collection or of a query of it; a player's own entry is read apart.</summary>
    private static (HttpMethod Method, string Path, string Query)[] CollectionReads(OnlinePlayers players) =>
        [.. players.Faults.SentWithQueryTo("Leaderboard").Where(r => r.Method == HttpMethod.Get && r.Path is "Leaderboard.json" or "Leaderboard/.json")];

    /// <summary>
    /// Only requests with orderBy in their query are refused, so plain reads and writes still work.
    /// The assignment replaces the fault rule set before.
    /// </summary>
    private static void RefuseQueries(OnlinePlayers players) =>
        players.Faults.Faults = request => request.RequestUri!.Query.Contains("orderBy", StringComparison.Ordinal)
            ? FaultInjectingHandler.Fault.QueryRefused
            : null;

    /// <summary>
    /// Goes through the menu tab, so it also brings back a hidden page. The read has to finish
    /// first; the extra frame then lets the page settle before its rows are examined.
    /// </summary>
    private static void OpenLeaderboard(OnlinePlayers players)
    {
        players.Game.Click(players.Game.World.Menu.Menu, "Tab" + MenuRefs.LeaderboardTab);
        players.RunUntilIdle();
        players.Game.Host.Step();
    }

    /// <summary>
    /// Takes what is visible on the row: the own mark comes from comparing its background with the
    /// controller's colour for the player, and the pulse from whether its scaling component is
    /// enabled.
    /// </summary>
    private static Row Describe(Platform.Scene.GameObject row)
    {
        var item = row.GetRequiredComponent<LeaderboardItem>();
        return new Row(item.Rank.Text, item.Name.Text, item.Score.Text,
            item.Background.Color == LeaderboardController.Instance!.ownRowColor,
            row.GetRequiredComponent<ScalingLogic>().Enabled);
    }
}
