/*
 * Runs the repository's database.rules.json in a rules server and sends it lists of requests, each
 * a method, a path with its query, a body and the expected status. The first test fills the tree
 * with accepted writes, takes a copy of it, sends the requests that must be refused and compares
 * the tree with the copy. The second builds a small account and removes it with one update. The
 * order inside the lists matters, since later requests rely on documents written by earlier ones.
 */
using static System.Net.HttpStatusCode;

namespace MindDuel.Database.Tests.Rules;

/// <summary>The game's own rules (database.rules.json): the documents the game writes pass, an attacker's writes are refused and change nothing.</summary>
public sealed class GameRulesTests
{
    /// <summary>
    /// Bob's document is made from this one by replacing "Ann", which occurs only in the name.
    /// </summary>
    private const string Ann = """{"Name": "Ann", "Password": "$argon2id$v=19$m=19456,t=2,p=1$c2FsdHNhbHQ$aGFzaGhhc2hoYXNoaGFzaA", "Score": 3}""";
    /// <summary>
    /// The userName must equal the key the match is stored under, so this text fits
    /// .../Matches/Ann. Under any other key it has to be adapted with Replace first.
    /// </summary>
    private const string Match = """{"userName": "Ann", "gameTypeID": 6, "myScore": 0, "otherScore": 20, "myCount": 0}""";

    [Fact]
    public async Task The_games_documents_pass_and_the_hostile_writes_are_refused_leaving_the_tree_as_it_was()
    {
        await using var rules = await StartAsync();
        // The PATCH at the root uses whole paths as keys, so Ann's match and her leaderboard entry
        // are written in one request. The reads at the end cover what stays open: single players,
        // the leaderboard and a player's matches, but not the Users collection.
        await rules.AssertAnswersAsync(
            ("PUT", "Users/Ann.json", Ann, OK),
            ("PUT", "Users/Bob.json", Ann.Replace("Ann", "Bob", StringComparison.Ordinal), OK),
            ("PUT", "Users/Bob/Matches/Ann.json", Match, OK),
            ("PATCH", ".json", """{"Users/Ann/Matches/Bob": {"userName": "Bob", "gameTypeID": 6, "myScore": 20, "otherScore": 0, "myCount": 1}, "Leaderboard/Ann": {"PlayerName": "Ann", "PlayerScore": 3}}""", OK),
            ("PUT", "Users/Ann/Score.json", "4", OK),
            ("PUT", "Challenges/Ann.json", """{"value": "{\"records\":[]}"}""", OK),
            ("PATCH", "History/Ann/6.json", """{"-Nabcdefghijklmnopqr": {"game": 6, "mode": 1, "points": 12, "time": 1767225600000}}""", OK),
            ("PUT", "Turns/Ann/Bob.json", """{"time": {".sv": "timestamp"}}""", OK),
            ("PUT", "Nudges/Bob/Ann.json", """{"time": 1767225600000}""", OK),
            ("GET", "Users/Ann.json", null, OK),
            ("GET", "Users/Ann/Password.json", null, OK),
            ("GET", "Leaderboard.json", null, OK),
            ("GET", "Leaderboard.json?orderBy=%22PlayerScore%22&limitToLast=20", null, OK),
            ("GET", "Users/Ann/Matches.json", null, OK),
            ("GET", "History/Ann/6.json?shallow=true", null, OK));
        // Taken only after the accepted writes, so that any difference found later comes from the
        // requests that must be refused.
        var before = await rules.TreeAsync();

        // Most cases differ from an accepted request in one point, so that the refusal can be
        // pinned to it. 2147483648 is one more than the largest 32-bit integer. The first Eve
        // match is renamed properly and only its game number 99 is wrong; the second keeps "Ann"
        // and fails on the name; the third only adds a member. In the last PATCH the score alone
        // would pass, but "Evil" makes the whole update fail.
        await rules.AssertAnswersAsync(
            // Every player's password hash at once.
            ("GET", "Users.json", null, Unauthorized),
            ("GET", ".json", null, Unauthorized),
            ("GET", "Users.json?orderBy=%22Password%22", null, Unauthorized),
            // Taking over an account by writing a new document over it.
            ("PUT", "Users/Ann.json", """{"Name": "Ann", "Password": "mine"}""", Unauthorized),
            ("PATCH", "Users.json", """{"Ann": {"Name": "Ann", "Password": "mine"}}""", Unauthorized),
            // Scores beyond any game.
            // Beyond a double it is not even a number the database takes, before any rule is asked.
            ("PUT", "Users/Ann/Score.json", "1e999", BadRequest),
            ("PUT", "Users/Ann/Score.json", "2147483648", Unauthorized),
            ("PUT", "Users/Ann/Score.json", "-1", Unauthorized),
            ("PUT", "Users/Ann/Score.json", "1.5", Unauthorized),
            ("PUT", "Users/Ann/Score.json", "\"5\"", Unauthorized),
            ("PUT", "Leaderboard/Ann.json", """{"PlayerName": "Ann", "PlayerScore": 1e300}""", Unauthorized),
            ("PUT", "Leaderboard/Ann.json", """{"PlayerName": "Bob", "PlayerScore": 1}""", Unauthorized),
            // A match of no game, a match of another name, members the game never writes.
            ("PUT", "Users/Ann/Matches/Eve.json", Match.Replace("\"gameTypeID\": 6", "\"gameTypeID\": 99", StringComparison.Ordinal).Replace("\"Ann\"", "\"Eve\"", StringComparison.Ordinal), Unauthorized),
            ("PUT", "Users/Ann/Matches/Eve.json", Match, Unauthorized),
            ("PUT", "Users/Ann/Matches/Eve.json", Match.Replace("\"Ann\"", "\"Eve\"", StringComparison.Ordinal).Replace("}", ", \"cheat\": 1}", StringComparison.Ordinal), Unauthorized),
            ("PUT", "Users/Ann/Matches/Eve/myScore.json", "5", Unauthorized),
            ("PUT", "Users/Ann/Admin.json", "true", Unauthorized),
            ("PUT", "Turns/Ann/Bob.json", """{"time": "soon"}""", Unauthorized),
            ("PATCH", "History/Ann/9.json", """{"-Nabcdefghijklmnopqs": {"game": 9, "mode": 1, "points": 1, "time": 1}}""", Unauthorized),
            // The whole tree, whole collections, and documents outside the game's.
            ("DELETE", ".json", null, Unauthorized),
            ("PUT", ".json", "{}", Unauthorized),
            ("DELETE", "Users.json", null, Unauthorized),
            ("DELETE", "Leaderboard.json", null, Unauthorized),
            ("DELETE", "Users/Ann/Matches.json", null, Unauthorized),
            ("PUT", "Evil.json", "1", Unauthorized),
            ("POST", "Users.json", Ann, Unauthorized),
            ("PATCH", ".json", """{"Users/Ann/Score": 5, "Evil": 1}""", Unauthorized));

        // A refusal status alone would not show that nothing had been written.
        Assert.Equal(before, await rules.TreeAsync());
    }

    /// <summary>
    /// Reads the file itself instead of a copy, so every change to the rules is tested here.
    /// </summary>
    private static async Task<RulesServer> StartAsync() =>
        await RulesServer.StartAsync(await File.ReadAllTextAsync(RepositoryFiles.Path("database.rules.json")));

    /// <summary>The game's account deletion: one multi-path update at the root, each path a player's own document.</summary>
    [Fact]
    public async Task An_account_is_deleted_with_one_update_of_its_documents()
    {
        // A null in an update deletes its path. Only Ann's user and leaderboard documents exist
        // here, so the update also has to pass for the four paths that hold nothing.
        await using var rules = await StartAsync();
        await rules.AssertAnswersAsync(
            ("PUT", "Users/Ann.json", Ann, OK),
            ("PUT", "Leaderboard/Ann.json", """{"PlayerName": "Ann", "PlayerScore": 3}""", OK),
            ("PATCH", ".json", """{"Users/Ann": null, "Challenges/Ann": null, "Leaderboard/Ann": null, "History/Ann": null, "Turns/Ann": null, "Nudges/Ann": null}""", OK));

        // The emptied parents, Users and Leaderboard, disappear with their last child, which
        // leaves a tree that reads as null.
        Assert.Equal("null", await rules.TreeAsync());
    }
}
