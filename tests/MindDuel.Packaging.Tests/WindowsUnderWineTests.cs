using MindDuel.Tests.Smoke;

namespace MindDuel.Packaging.Tests;

public sealed class WindowsUnderWineTests : IDisposable
{
    private readonly TemporaryDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void The_windows_game_starts_under_wine_draws_its_first_screen_and_reaches_its_database_and_the_server_runs()
    {
        if (!BuiltPackages.Windows)
        {
            return;
        }
        Assert.True(PackageFiles.OnPath("wine"), "wine is needed to start the Windows package (Debian: apt-get install wine wine64)");
        Assert.True(GameProcess.XvfbAvailable(), "xvfb-run is needed");
        PackageFiles.Unzip(BuiltPackages.Zip("win-x64"), scratch.Path);
        var folder = Path.Combine(scratch.Path, $"mindduel-{BuiltPackages.Version}-win-x64");
        var settings = Path.Combine(scratch.Path, "settings");
        var shot = Path.Combine(scratch.Path, "first.png");
        var wine = new Dictionary<string, string> { ["WINEPREFIX"] = Path.Combine(scratch.Path, "wine"), ["WINEDEBUG"] = "-all" };
        try
        {
            var (exit, output) = GameProcess.Run("/usr/bin/xvfb-run",
                ["-a", "-s", "-screen 0 1280x1024x24", "wine", Path.Combine(folder, "MindDuel.exe"),
                 "--settings-dir", OnWindows(settings), "--frames", "60", "--screenshot", OnWindows(shot), "--language", "hu"],
                TimeSpan.FromMinutes(4), wine);

            Assert.True(exit == 0, output);
            FirstScreen.AssertDrawn(shot);
            var log = File.ReadAllLines(Path.Combine(settings, "logs", "mindduel.log"));
            Assert.Contains($"MindDuel {BuiltPackages.Version} (win-x64", log[0]);
            Assert.DoesNotContain(log, line => line.Contains(" ERROR ", StringComparison.Ordinal));
            // Without a database URL in the environment the game hosts its own (or uses the one a window before it hosts).
            string[] reached = Environment.GetEnvironmentVariable("MINDDUEL_DATABASE_URL") is { Length: > 0 }
                ? ["Using the database at"]
                : ["Hosting the local database at", "Using the local database already running at"];
            Assert.Contains(log, line => reached.Any(words => line.Contains(words, StringComparison.Ordinal)));

            // The server keeps a tree on Windows: imported, then exported again.
            var tree = Path.Combine(scratch.Path, "tree.json");
            var backup = Path.Combine(scratch.Path, "backup.json");
            File.WriteAllText(tree, """{"Leaderboard":{"ana":{"PlayerName":"ana","PlayerScore":3}}}""");
            foreach (var (command, file) in new[] { ("import", tree), ("export", backup) })
            {
                (exit, output) = GameProcess.Run("wine",
                    [Path.Combine(folder, "MindDuel.Database.exe"), command, OnWindows(file), "--data", OnWindows(Path.Combine(scratch.Path, "data"))],
                    TimeSpan.FromMinutes(2), wine);
                Assert.True(exit == 0, output);
            }
            Assert.Contains("\"PlayerScore\": 3", File.ReadAllText(backup));
        }
        finally
        {
            // The prefix's wine server outlives its last program for a while; it goes with the scratch folder.
            GameProcess.Run("wineserver", ["-k"], TimeSpan.FromMinutes(1), wine);
        }
    }

    /// <summary>The path as a Windows program under Wine names it: the Unix root is drive Z.</summary>
    private static string OnWindows(string path) => "Z:" + path.Replace('/', '\\');
}
