using BenchmarkDotNet.Running;
using MindDuel.Benchmarks.Game;

namespace MindDuel.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (e.g. --filter '*Database*'); add benchmark classes, not entry
/// points. The one exception, <c>first-openings</c>, measures what BenchmarkDotNet's own first run would hide.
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
