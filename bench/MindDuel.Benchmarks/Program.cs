using BenchmarkDotNet.Running;

namespace MindDuel.Benchmarks;

/// <summary>Runs the benchmarks chosen on the command line (e.g. --filter '*Database*'); add benchmark classes, not entry points.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
