/*
 * Times the rules engine alone on one turn's five-path update. Setup parses the rules file, the
 * stored tree and the update once, so the benchmark covers just the judge's check, which looks up
 * stored data through Read. The tree is never replaced after setup, so each invocation judges the
 * same update against the same state.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using MindDuel.Database.Rules;
using MindDuel.Database.Tree;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// The time the game's rules take to judge the multi-path PATCH of a turn (both match documents, both turn times
/// and the leaderboard entry) against a tree of two players, judged alone, without HTTP or storage.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 10)]
[MemoryDiagnoser]
public class RulesJudgingBenchmarks
{
    private const string Tree = """
        {"Users": {
          "ann": {"Name": "ann", "Password": "$argon2id$v=19$m=65536,t=3,p=1$c2FsdHNhbHQ$aGFzaGhhc2hoYXNo", "Score": 12,
                  "Matches": {"bob": {"userName": "bob", "gameTypeID": 6, "myScore": 0, "otherScore": 20, "myCount": 0}}},
          "bob": {"Name": "bob", "Password": "$argon2id$v=19$m=65536,t=3,p=1$c2FsdHNhbHQ$aGFzaGhhc2hoYXNo", "Score": 3,
                  "Matches": {"ann": {"userName": "ann", "gameTypeID": 6, "myScore": 20, "otherScore": 0, "myCount": 0}}}},
         "Leaderboard": {"ann": {"PlayerName": "ann", "PlayerScore": 12}}}
        """;

    /// <summary>
    /// Each key is a path from the root, judged against the tree above. That tree has no Turns
    /// branch, so those two paths are new, while the other three replace stored entries.
    /// </summary>
    private const string Turn = """
        {"Users/ann/Matches/bob": {"userName": "bob", "gameTypeID": 6, "myScore": 15, "otherScore": 20, "myCount": 0},
         "Users/bob/Matches/ann": {"userName": "ann", "gameTypeID": 6, "myScore": 20, "otherScore": 15, "myCount": 1},
         "Turns/ann/bob": {"time": {".sv": "timestamp"}},
         "Turns/bob/ann": {"time": {".sv": "timestamp"}},
         "Leaderboard/ann": {"PlayerName": "ann", "PlayerScore": 13}}
        """;

    private AccessJudge judge = null!;
    private TreeNode? tree;
    private IReadOnlyList<TreeUpdate> turn = null!;

    /// <summary>The game's rules in the repository.</summary>
    public static string GameRulesFile
    {
        // Climbs from the folder of the running binaries until a folder contains the file, so the
        // nearest one wins and the depth of the build output does not matter. Past the drive's
        // root the parent is null, and the getter throws instead of returning a path.
        get
        {
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "database.rules.json")))
            {
                directory = directory.Parent;
            }
            return Path.Combine(directory?.FullName ?? throw new FileNotFoundException("database.rules.json is not above " + AppContext.BaseDirectory),
                "database.rules.json");
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        judge = new AccessJudge(RulesDocument.Parse(File.ReadAllText(GameRulesFile)), RequestIdentity.Anonymous, TimeProvider.System);
        tree = TreeJsonParser.ParseValue(Encoding.UTF8.GetBytes(Tree), TreePath.Root);
        turn = TreeJsonParser.ParseUpdates(Encoding.UTF8.GetBytes(Turn), TreePath.Root);
    }

    /// <summary>
    /// Returning the count keeps the check's result in use, so the call cannot be optimised away.
    /// </summary>
    [Benchmark]
    public int JudgeTurnPatch() => judge.Check(Read, 1_767_225_600_000, turn).Count;

    /// <summary>
    /// Starts at the root with the path's first segment.
    /// </summary>
    private TreeNode? Read(TreePath path) => TreeOverlay.Descend(tree, path.Segments, 0);
}
