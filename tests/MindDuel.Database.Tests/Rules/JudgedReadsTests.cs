/*
 * Judges updates directly with AccessJudge, without a server, and hands it a reader that notes
 * each path it is asked for. The test then compares the noted paths with the expected ones, so a
 * rule change that makes the judge read more or less shows up here.
 */
using System.Text;
using System.Text.Json.Nodes;
using MindDuel.Database.Rules;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Tests.Rules;

/// <summary>What judging a write reads of the tree: only what the rules look at, never a whole document for one member.</summary>
public sealed class JudgedReadsTests
{
    /// <summary>
    /// The expected paths are in ordinal order, separated by spaces. The leaderboard case expects
    /// none, as its update carries the whole document.
    /// </summary>
    [Theory]
    [InlineData("""{"Users/ann/Score": 5}""", "Users/ann/Name Users/ann/Password")]
    [InlineData("""{"Users/ann/Matches/bob/myScore": 7}""", "Users/ann/Matches/bob/gameTypeID Users/ann/Matches/bob/myCount Users/ann/Matches/bob/otherScore Users/ann/Matches/bob/userName Users/ann/Name Users/ann/Password")]
    [InlineData("""{"Leaderboard/ann": {"PlayerName": "ann", "PlayerScore": 3}}""", "")]
    public void A_member_write_under_the_games_rules_reads_the_members_they_check_and_nothing_else(string update, string expectedReads)
    {
        var matches = new JsonObject();
        foreach (var friend in Enumerable.Range(1, 200).Select(n => "friend" + n).Append("bob"))
        {
            matches[friend] = new JsonObject { ["userName"] = friend, ["gameTypeID"] = 1, ["myScore"] = 1, ["otherScore"] = 1, ["myCount"] = 0 };
        }
        var document = new JsonObject { ["Users"] = new JsonObject { ["ann"] = new JsonObject { ["Name"] = "ann", ["Password"] = "h", ["Score"] = 1, ["Matches"] = matches } } };
        var tree = TreeJsonParser.ParseValue(Encoding.UTF8.GetBytes(document.ToJsonString()), TreePath.Root);
        var judge = new AccessJudge(RulesDocument.Parse(File.ReadAllText(RepositoryFiles.Path("database.rules.json"))), RequestIdentity.Anonymous,
            TimeProvider.System);
        // Drops repeated reads and fixes the order, so the comparison does not depend on how the
        // judge walks the rules.
        var reads = new SortedSet<string>(StringComparer.Ordinal);

        judge.Check(path =>
        {
            // Noted before the lookup, so a path missing from the tree counts too.
            reads.Add(path.Text);
            return TreeOverlay.Descend(tree, path.Segments, 0);
        }, 1_767_225_600_000, TreeJsonParser.ParseUpdates(Encoding.UTF8.GetBytes(update), TreePath.Root));

        Assert.Equal(expectedReads, string.Join(' ', reads));
    }
}
