using System.Diagnostics;
using System.Globalization;
using MindDuel.App;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Platform.Input;
using MindDuel.Scenes;

namespace MindDuel.Benchmarks.Game;

/// <summary>
/// What the first opening of each mini-game costs a fresh process, against its second opening (the same-run
/// baseline): the headless game (null renderer, so the game's own work, no GL) signs up, then opens every game from
/// the flow, starts it with Enter and leaves it, twice over. A first opening pays for code and types met for the first
/// time; with <c>--rehearsed</c> the process first runs the window's warm-up (compiling, then the hidden rehearsal of
/// every game), as the game does behind its first screen. BenchmarkDotNet cannot show this: it runs a benchmark
/// before measuring it. Run: <c>dotnet run -c Release --project bench/MindDuel.Benchmarks -- first-openings [--rehearsed]</c>.
/// </summary>
internal static class FirstOpenings
{
    public const string Command = "first-openings";

    public static void Run(bool rehearsed)
    {
        using var game = new BenchmarkGame();
        if (rehearsed)
        {
            using var done = new ManualResetEventSlim();
            GameLauncher.StartWarmUp(Path.Combine(AppContext.BaseDirectory, "Assets"), new DeviceLanguage("en"), done.Set);
            done.Wait();
        }
        game.Register();
        // The login's own follow-up work (records, lists) is done before the first opening is timed.
        game.Host.Step(60);
        game.Host.RunUntilIdle();
        var flow = GameController.Instance!;
        var openings = new Dictionary<GameController.GameTypeEnum, List<(double Open, double Start)>>();
        for (var round = 0; round < 2; round++)
        {
            foreach (var template in MiniGames.All())
            {
                var kind = template.Entry.type;
                var open = Timed(() =>
                {
                    flow.StartChallenge((int)kind);
                    game.Host.Step();
                });
                game.Host.Scene.Input.Press(Key.Enter);
                var start = Timed(() => game.Host.Step());
                game.Host.Step(30);
                flow.OnQuit();
                game.Host.Step(30);
                (openings.TryGetValue(kind, out var list) ? list : openings[kind] = []).Add((open, start));
            }
        }
        Console.WriteLine(rehearsed ? "after the warm-up and the rehearsal" : "without a warm-up");
        Console.WriteLine("game        first opening / its start (ms)   second opening / its start (ms)");
        foreach (var (kind, times) in openings)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kind,-10}  {times[0].Open,8:0.0} / {times[0].Start,5:0.0}                {times[1].Open,8:0.0} / {times[1].Start,5:0.0}"));
        }
    }

    private static double Timed(Action step)
    {
        var started = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
