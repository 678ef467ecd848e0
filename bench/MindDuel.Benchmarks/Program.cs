using BenchmarkDotNet.Running;
using MindDuel.Benchmarks.Game;

namespace MindDuel.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (e.g. --filter '*Database*'); add benchmark classes, not entry
/// points. The two exceptions, <c>first-openings</c> and <c>page-openings</c>, measure what BenchmarkDotNet's own first run would hide.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is [FirstOpenings.Command, .. var rest])
        {
            FirstOpenings.Run(rehearsed: rest.Contains("--rehearsed"));
            return;
        }
        if (args is [PageOpenings.Command, .. var options])
        {
            PageOpenings.Run(options is ["--players", var players] ? int.Parse(players, System.Globalization.CultureInfo.InvariantCulture) : 100_000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
