using System.Diagnostics;
using System.Globalization;
using System.Text;
using MindDuel.App;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.History;
using MindDuel.Platform.Input;
using MindDuel.Scenes;

namespace MindDuel.Benchmarks.Game;

/// <summary>
/// What each step of a session costs the frames that follow it, twice over in one fresh process: signing up, every
/// menu page (the ranking of 100,000 players among them), the progress page, the popups, and leaving each mini-game.
/// For each step: its worst frame, the managed memory the frame thread allocated until the step's work was done, and
/// the collections in that time with their longest pause in a frame: the allocation bursts that bring collection
/// pauses into the window's busiest frames. The second time is the same run's baseline for the first. The headless
/// game (null renderer: the game's own work, no GL) runs the window's warm-up first, as the game does behind its
/// first screen. Run: <c>dotnet run -c Release --project bench/MindDuel.Benchmarks -- page-openings [--players N]</c>.
/// </summary>
internal static class PageOpenings
{
    public const string Command = "page-openings";

    /// <summary>Frames run after a step once its background work is done: its routines, fades and first draws.</summary>
    private const int SettleFrames = 30;

    public static void Run(int players)
    {
        using var game = new BenchmarkGame();
        using (var done = new ManualResetEventSlim())
        {
            GameLauncher.StartWarmUp(Path.Combine(AppContext.BaseDirectory, "Assets"), new DeviceLanguage("en"), done.Set);
            done.Wait();
        }
        game.AddLeaderboard(players);
        var rows = new List<(string Step, Figures First, Figures Second)>();
        game.FillRegistration();
        var registering = Measure(game, game.SubmitRegistration, () => game.World.Menu.Menu.ActiveInHierarchy);
        rows.Add(("signing up: the menu's first frames", registering, Figures.None));

        var tabs = new (string Name, int Tab)[]
        {
            ("matches page", MenuRefs.MatchesTab),
            ("challenges page", MenuRefs.ChallengesTab),
            ($"ranking page, {players:N0} players", MenuRefs.LeaderboardTab),
            ("tasks page", MenuRefs.TasksTab),
            ("settings page", MenuRefs.SettingsTab),
        };
        var progress = game.World.Screens.Find(ProgressPageBuilder.ScreenName)!.GetRequiredComponent<ProgressPage>();
        var popups = PopupController.Instance!;
        var flow = GameController.Instance!;
        var steps = new List<(string Name, Action Act)>();
        steps.AddRange(tabs.Select(t => (t.Name, (Action)(() => game.World.Menu.Tabs.Select(t.Tab)))));
        steps.Add(("progress page", () => ProgressPageBuilder.Opener(game.World, progress)(GameController.GameTypeEnum.Binary)));
        steps.Add(("progress page: next game", () => game.Host.Scene.Input.Press(Key.Right)));
        steps.Add(("progress page: back", () => game.Host.Scene.Input.Press(Key.Escape)));
        steps.Add(("error popup", () => popups.ShowErrorPopup("—")));
        steps.Add(("error popup: closed", () => game.Host.Scene.Input.Press(Key.Enter)));
        foreach (var template in MiniGames.All())
        {
            var kind = template.Entry.type;
            void OpenAndStart()
            {
                flow.StartChallenge((int)kind);
                game.Host.Scene.Input.Press(Key.Enter);
            }
            steps.Add(($"{kind}: opened and started", OpenAndStart));
            steps.Add(($"{kind}: left", flow.OnQuit));
        }
        var first = steps.Select(s => Measure(game, s.Act)).ToList();
        var second = steps.Select(s => Measure(game, s.Act)).ToList();
        rows.AddRange(steps.Select((s, i) => (s.Name, first[i], second[i])));
        Console.WriteLine(Table(rows));
    }

    /// <summary>
    /// The worst frame, the frame thread's garbage and the collections from a step until its work is done. A frame is
    /// timed without the wait for the answers it expects (the headless host waits where a window would go on drawing).
    /// </summary>
    private static Figures Measure(BenchmarkGame game, Action act, Func<bool>? reached = null)
    {
        var host = game.Host;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        var worst = 0.0;
        var longestPause = 0.0;
        var longestKind = "";
        void Frame(Action? before = null)
        {
            host.Scene.MainThread.WaitForWork(host.BackgroundWait);
            var paused = GC.GetTotalPauseDuration();
            var collections = GC.CollectionCount(0);
            var started = Stopwatch.GetTimestamp();
            before?.Invoke();
            host.Scene.RunFrame(host.FrameSeconds, host.Renderer);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            var pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            if (pause > longestPause)
            {
                longestPause = pause;
                var last = GC.GetGCMemoryInfo(GCKind.Any);
                longestKind = GC.CollectionCount(0) == collections
                    ? " (the end of an earlier one)"
                    : string.Create(CultureInfo.InvariantCulture, $" (gen {last.Generation}{(last.Concurrent ? ", background" : "")})");
            }
        }
        Frame(act);
        for (var i = 0; i < 600 && !(reached?.Invoke() ?? true); i++)
        {
            Frame();
        }
        for (var i = 0; i < 600 && (host.Scene.MainThread.InFlight > 0 || host.Scene.MainThread.HasPending); i++)
        {
            Frame();
        }
        for (var i = 0; i < SettleFrames; i++)
        {
            Frame();
        }
        return new Figures(worst, (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1024.0,
            GC.CollectionCount(0) - collectionsBefore, longestPause, longestKind);
    }

    private static string Table(List<(string Step, Figures First, Figures Second)> rows)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine("| step | first: worst frame ms / allocated KB / collections, longest pause ms | second |");
        text.AppendLine("|---|---|---|");
        foreach (var (step, first, second) in rows)
        {
            text.AppendLine(string.Create(c, $"| {step} | {first} | {(second.Collections < 0 ? "" : second.ToString())} |"));
        }
        return text.ToString();
    }

    private readonly record struct Figures(double WorstMs, double AllocatedKb, int Collections, double LongestPauseMs, string LongestKind)
    {
        public static readonly Figures None = new(0, 0, -1, 0, "");

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{WorstMs:0.0} / {AllocatedKb:N0} / {Collections}, {LongestPauseMs:0.0}{LongestKind}");
    }
}
