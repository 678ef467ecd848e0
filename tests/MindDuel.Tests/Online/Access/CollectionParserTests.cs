/*
 * Checks the two parsers that turn the text of a whole collection, matches or leaderboard entries,
 * into a list of records. Most tests write records through the session, read the collection back
 * as text and parse that, so the parsers meet the server's real formatting and key order. The
 * malformed and odd answers are cut from such a text or written by hand. A parser reports success
 * as a bool and appends to the caller's list, so the list can hold records even when the result is
 * false.
 */
using MindDuel.Online;
using MindDuel.Online.Access;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Access;

public sealed class CollectionParserTests(OpenDatabaseFixture database) : IClassFixture<OpenDatabaseFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the session is not shared, but
    /// the fixture's database is. That is why the tests keep to paths of their own.
    /// </summary>
    private readonly DatabaseTestSession session = new(database.BaseUrl);

    public void Dispose() => session.Dispose();

    [Fact]
    public async Task A_user_without_friends_yields_no_match()
    {
        var matches = new List<UserController.MatchData>();

        // Nothing is stored under this path, so the server answers with a JSON null. The parser
        // must take that as a good read of zero records, not as a failure.
        Assert.True(MatchCollectionParser.Parse(await session.ReadTextAsync("Users/Lonely/Matches/.json"), matches));

        Assert.Empty(matches);
    }

    [Fact]
    public async Task Friends_are_read_with_all_five_members_in_the_order_of_the_answer()
    {
        await session.WriteRecordAsync("Users/Host/Matches/Zoé.json",
            new UserController.MatchData { userName = "Zoé", gameTypeID = 8, myScore = 120, otherScore = 0, myCount = 1 });
        // Parsing appends, so the second read below gets a list of its own; reusing this one would
        // leave Zoé in it twice.
        var one = new List<UserController.MatchData>();
        Assert.True(MatchCollectionParser.Parse(await session.ReadTextAsync("Users/Host/Matches/.json"), one));
        Assert.Equal([("Zoé", 8, 120, 0, 1)], one.Select(Members));

        await session.WriteRecordAsync("Users/Host/Matches/Bob.json",
            new UserController.MatchData { userName = "Bob", gameTypeID = 3, myScore = 0, otherScore = 45, myCount = 0 });
        var two = new List<UserController.MatchData>();
        Assert.True(MatchCollectionParser.Parse(await session.ReadTextAsync("Users/Host/Matches/.json"), two));
        // Bob was written last but comes first, because the server answers in key order and the
        // parser keeps that order.
        Assert.Equal([("Bob", 3, 0, 45, 0), ("Zoé", 8, 120, 0, 1)], two.Select(Members));
    }

    [Fact]
    public async Task The_leaderboard_is_read_entry_by_entry()
    {
        foreach (var (name, score) in new[] { ("Cleo", 4), ("Ann", 31), ("Ñandú", 0) })
        {
            await session.WriteRecordAsync($"Board/{name}.json", new LeaderboardController.LeaderboardData { PlayerName = name, PlayerScore = score });
        }
        var entries = new List<LeaderboardController.LeaderboardData>();

        Assert.True(LeaderboardCollectionParser.Parse(await session.ReadTextAsync("Board/.json"), entries));

        Assert.Equal([("Ann", 31), ("Cleo", 4), ("Ñandú", 0)], entries.Select(entry => (entry.PlayerName, entry.PlayerScore)));
        // The list still holds three entries here. A collection with nothing in it must parse as a
        // success and leave them alone, neither clearing nor adding.
        Assert.True(LeaderboardCollectionParser.Parse(await session.ReadTextAsync("EmptyBoard/.json"), entries));
        Assert.Equal(3, entries.Count);
    }

    [Fact]
    public async Task A_truncated_answer_fails_and_keeps_the_records_read_before_the_cut()
    {
        // Ann sorts before Bob, so her record is complete in the answer before the cut, which
        // falls in Bob's.
        await session.WriteRecordAsync("Users/Cut/Matches/Ann.json", new UserController.MatchData { userName = "Ann", myScore = 2 });
        await session.WriteRecordAsync("Users/Cut/Matches/Bob.json", new UserController.MatchData { userName = "Bob", myScore = 5 });
        await session.WriteRecordAsync("Cuts/Ann.json", new LeaderboardController.LeaderboardData { PlayerName = "Ann", PlayerScore = 3 });
        await session.WriteRecordAsync("Cuts/Bob.json", new LeaderboardController.LeaderboardData { PlayerName = "Bob", PlayerScore = 4 });
        var matchAnswer = await session.ReadTextAsync("Users/Cut/Matches/.json");
        var boardAnswer = await session.ReadTextAsync("Cuts/.json");

        // The walk drops the last character of what it gets, so each cut leaves it inside a value of Bob's document.
        foreach (var cut in new[] { "\"myScore\":5,", "\"userName\":\"Bo" }.Select(end => Through(matchAnswer, "\"Bob\":", end)))
        {
            var matches = new List<UserController.MatchData>();
            // The cut text doubles as the assertion message, so a failure tells which of the cuts
            // was accepted.
            Assert.False(MatchCollectionParser.Parse(cut, matches), cut);
            // Bob's half-read record must not reach the list, while Ann's stays although the parse
            // failed.
            Assert.Equal("Ann", Assert.Single(matches).userName);
        }
        foreach (var cut in new[] { "\"PlayerScore\":4}", "\"PlayerName\":\"Bo" }.Select(end => Through(boardAnswer, "\"Bob\":", end)))
        {
            var entries = new List<LeaderboardController.LeaderboardData>();
            Assert.False(LeaderboardCollectionParser.Parse(cut, entries), cut);
            Assert.Equal("Ann", Assert.Single(entries).PlayerName);
        }
    }

    /// <summary>
    /// The expected values follow the order of the answer: gameTypeID, myCount, myScore,
    /// otherScore. In the first row 1.5 is not an integer, so gameTypeID reads 0 and the numbers
    /// after it keep their places. In the second the numbers are 1, 2, 3, 4, 5, and the fifth,
    /// under an unknown name, replaces the 4 in otherScore. In the third the numbers that are
    /// absent stay 0.
    /// </summary>
    [Theory]
    [InlineData("{\"F\":{\"gameTypeID\":1.5,\"myCount\":0,\"myScore\":2,\"otherScore\":3,\"userName\":\"F\"}}", "F", 0, 0, 2, 3)]
    [InlineData("{\"F\":{\"gameTypeID\":1,\"myCount\":2,\"myScore\":3,\"otherScore\":4,\"extra\":5,\"userName\":\"F\"}}", "F", 1, 2, 3, 5)]
    [InlineData("{\"F\":{\"gameTypeID\":1,\"userName\":\"\"}}", "", 1, 0, 0, 0)]
    public void Numbers_are_assigned_by_position_and_values_that_are_not_integers_read_as_zero(
        string answer, string userName, int gameTypeID, int myCount, int myScore, int otherScore)
    {
        var matches = new List<UserController.MatchData>();

        Assert.True(MatchCollectionParser.Parse(answer, matches));

        var match = Assert.Single(matches);
        Assert.Equal((userName, gameTypeID, myCount, myScore, otherScore),
            (match.userName, match.gameTypeID, match.myCount, match.myScore, match.otherScore));
    }

    /// <summary>
    /// The tuple puts myCount last, unlike the stored text, where it comes second; the expected
    /// tuples above follow this order.
    /// </summary>
    private static (string, int, int, int, int) Members(UserController.MatchData match) =>
        (match.userName, match.gameTypeID, match.myScore, match.otherScore, match.myCount);

    /// <summary>The answer up to and including <paramref name="end"/>, looked for after <paramref name="after"/>.</summary>
    private static string Through(string answer, string after, string end)
    {
        // The search starts at Bob's key because Ann's record has the same member names. If that
        // key were missing, the start index would be -1 and IndexOf would throw.
        var at = answer.IndexOf(end, answer.IndexOf(after, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.True(at > 0, $"{end} is not in {answer}");
        return answer[..(at + end.Length)];
    }
}
