using BenchmarkDotNet.Attributes;
using MindDuel.Scenes;

namespace MindDuel.Benchmarks.Game;

/// <summary>
/// One steady headless frame of the match list scrolled halfway, and of the leaderboard page with that list hidden
/// behind it, for a short and a long friend list side by side: what a frame costs should follow what is on screen,
/// not how many friends the player has.
/// </summary>
[MemoryDiagnoser]
public class LongListFrameBenchmark
{
    private BenchmarkGame game = null!;

    [Params(10, 1000)]
    public int Friends { get; set; }

    [GlobalSetup(Target = nameof(MatchList))]
    public void SetupMatchList()
    {
        game = new BenchmarkGame();
        game.AddFriends(game.Register(), Friends);
        game.MatchScroll.NormalizedPosition = 0.5f;
        game.Host.Step(120);
    }

    [GlobalSetup(Target = nameof(LeaderboardOverHiddenList))]
    public void SetupHiddenList()
    {
        SetupMatchList();
        game.World.Menu.Tabs.Select(MenuRefs.LeaderboardTab);
        game.Host.RunUntilIdle();
        game.Host.Step(120);
    }

    [Benchmark]
    public void MatchList() => game.Host.Step();

    [Benchmark]
    public void LeaderboardOverHiddenList() => game.Host.Step();

    [GlobalCleanup]
    public void Cleanup() => game?.Dispose();
}
