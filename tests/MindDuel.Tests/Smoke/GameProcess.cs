using System.Diagnostics;

namespace MindDuel.Tests.Smoke;

/// <summary>Runs the real game executable on a virtual screen.</summary>
internal static class GameProcess
{
    /// <summary>The built game next to this test build (same configuration).</summary>
    public static string GameDll
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            return Path.Combine(RepositoryFiles.Root, "src", "MindDuel", "bin", configuration, "net10.0", "MindDuel.dll");
        }
    }

    /// <summary>Whether a virtual screen can be had; in CI it must be.</summary>
    public static bool XvfbAvailable()
    {
        var found = File.Exists("/usr/bin/xvfb-run") && File.Exists("/usr/bin/Xvfb");
        Assert.True(found || Environment.GetEnvironmentVariable("CI") != "true", "CI must have xvfb installed (see .ci/run).");
        return found;
    }

    /// <summary>Starts a process and waits for it, with its output kept for failure messages.</summary>
    public static (int ExitCode, string Output) Run(string file, IEnumerable<string> arguments, TimeSpan limit, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit}.");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }
}
