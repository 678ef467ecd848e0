using BenchmarkDotNet.Attributes;
using MindDuel.Flow;
using MindDuel.Scenes;
using MindDuel.Platform.Hosting;

namespace MindDuel.Benchmarks.Game;

/// <summary>
/// One steady headless frame (update and draw into the null renderer) of the menu and of a match list of 200 friends
/// scrolled halfway, and that list redrawn from its matches (what a load or the friends' account check does) with the
/// frame after it, against the bare baseline of an empty scene in the same host. The time and garbage are the game's
/// own (ray cast, behaviours, layout, the draw walk); a window's GL work is measured by <c>--stats</c>.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark
{
    private HeadlessHost bare = null!;
    private BenchmarkGame game = null!;

    [GlobalSetup(Target = nameof(BareScene))]
    public void SetupBare()
    {
        bare = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Assets"), Layout.CanvasSize);
        bare.Step(120);
    }

    [GlobalSetup(Target = nameof(Menu))]
    public void SetupMenu()
    {
        game = new BenchmarkGame();
        game.ShowMenu();
    }

    [GlobalSetup(Targets = [nameof(MatchListOf200Friends), nameof(MatchListOf200FriendsRedrawn)])]
    public void SetupMatchList()
    {
        game = new BenchmarkGame();
        game.AddFriends(game.Register(), 200);
        game.MatchScroll.NormalizedPosition = 0.5f;
        game.Host.Step(120);
    }

    [Benchmark(Baseline = true)]
    public void BareScene() => bare.Step();

    [Benchmark]
    public void Menu() => game.Host.Step();

    [Benchmark]
    public void MatchListOf200Friends() => game.Host.Step();

    [Benchmark]
    public void MatchListOf200FriendsRedrawn()
    {
        GameController.Instance!.RefreshUI();
        game.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare?.Dispose();
        game?.Dispose();
    }
}
