using MindDuel.Database.Cli;

namespace MindDuel.Database;

/// <summary>The standalone server's entry point (see <see cref="CommandLineArguments.Usage"/>).</summary>
internal static class Program
{
    public static Task<int> Main(string[] args) => CommandLine.RunAsync(args);
}
