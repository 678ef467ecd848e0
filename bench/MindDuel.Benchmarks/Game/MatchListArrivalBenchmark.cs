using System.Text;
using BenchmarkDotNet.Attributes;
using MindDuel.Scenes;

namespace MindDuel.Benchmarks.Game;

/// <summary>
/// The two moments a match list costs more than a steady frame, for a short and a long friend list: its first
/// showing (the tab opened on matches already loaded: the rows made and filled, with the frame), and one friend's
/// turn arriving by stream while the list shows (the frame that takes the change in and redraws).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class MatchListArrivalBenchmark
{
    private BenchmarkGame game = null!;
    private string me = "";
    private int turn;

    [Params(10, 1000)]
    public int Friends { get; set; }

    // A fresh game each time: the list shows for the first time only once per game.
    [IterationSetup(Target = nameof(FirstShowing))]
    public void SetupFirstShowing()
    {
        game = new BenchmarkGame();
        game.AddFriends(game.Register(), Friends, show: false);
    }

    [IterationCleanup(Target = nameof(FirstShowing))]
    public void CleanupFirstShowing() => game.Dispose();

    [Benchmark]
    public void FirstShowing()
    {
        game.World.Menu.Tabs.Select(MenuRefs.MatchesTab);
        game.Host.Step();
    }

    [GlobalSetup(Target = nameof(FriendTurn))]
    public void SetupFriendList()
    {
        game = new BenchmarkGame();
        me = game.Register();
        game.AddFriends(me, Friends);
        game.MatchScroll.NormalizedPosition = 0.5f;
        game.Host.Step(120);
    }

    // The friend in the middle of the list, in sight, plays; the frame thread has the news waiting when measured.
    [IterationSetup(Target = nameof(FriendTurn))]
    public void SendFriendTurn()
    {
        turn++;
        var friend = $"friend{Friends / 2:000}";
        using var http = new HttpClient();
        using var body = new StringContent($"{{\"otherScore\":{1 + (turn % 40)}}}", Encoding.UTF8, "application/json");
        http.PatchAsync(game.BaseUrl + "Users/" + me + "/Matches/" + friend + ".json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Host.Scene.MainThread.HasPending)
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException("The friend's turn did not arrive by stream.");
            }
            Thread.Sleep(1);
        }
    }

    [Benchmark]
    public void FriendTurn() => game.Host.Step();

    [GlobalCleanup(Target = nameof(FriendTurn))]
    public void Cleanup() => game?.Dispose();
}
