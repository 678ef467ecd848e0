using System.Diagnostics;
using System.Text.RegularExpressions;

namespace MindDuel.Database.Tests.Support;

/// <summary>The standalone database executable, run as a child process.</summary>
internal sealed partial class DatabaseProcess : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly Task<string> errorOutput;

    private DatabaseProcess(Process process, string baseUrl, Task<string> errorOutput, Task<string> output)
    {
        this.process = process;
        BaseUrl = baseUrl;
        this.errorOutput = errorOutput;
        Output = output;
    }

    public string BaseUrl { get; }

    /// <summary>What the process wrote to standard error, once it has ended.</summary>
    public Task<string> ErrorOutput => errorOutput;

    /// <summary>What the process wrote to standard output after its listening line, once it has ended.</summary>
    public Task<string> Output { get; }

    public int Id => process.Id;

    /// <summary>Starts "serve --port 0 --data DIR [more options]" and waits for the line that tells its address.</summary>
    public static async Task<DatabaseProcess> StartAsync(string dataDirectory, params string[] moreOptions)
    {
        var process = Process.Start(StartInfo(["--port", "0", "--data", dataDirectory, .. moreOptions]))!;
        using var timeout = new CancellationTokenSource(StartTimeout);
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (ListeningLine().Match(line) is { Success: true } match)
            {
                // Keep draining the output so the child never blocks on a full pipe.
                var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                return new DatabaseProcess(process, match.Groups[1].Value, process.StandardError.ReadToEndAsync(CancellationToken.None), output);
            }
        }
        throw new InvalidOperationException($"The database process ended before listening: {await process.StandardError.ReadToEndAsync()}");
    }

    /// <summary>Runs a command of the executable to its end, answering its exit code and output.</summary>
    public static Task<(int ExitCode, string Output)> RunAsync(params string[] arguments) => RunAsync(StartInfo(arguments));

    /// <summary>Runs a command of the executable inside a shell command that prepares it (e.g. a private mount), with the arguments as $1...</summary>
    public static Task<(int ExitCode, string Output)> RunInShellAsync(string shellCommand, params string[] arguments)
    {
        var inner = StartInfo(arguments);
        var info = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in (string[])["-m", "sh", "-c", shellCommand + " && exec \"$0\" \"$@\"", inner.FileName, .. inner.ArgumentList])
        {
            info.ArgumentList.Add(argument);
        }
        return RunAsync(info);
    }

    private static async Task<(int ExitCode, string Output)> RunAsync(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync(new CancellationTokenSource(StartTimeout).Token);
        return (process.ExitCode, await output + await error);
    }

    /// <summary>Ends the process the hard way (SIGKILL): no shutdown code runs.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Asks the process to stop (SIGTERM) and answers its exit code.</summary>
    public async Task<int> StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]))
        {
            await kill.WaitForExitAsync();
        }
        await process.WaitForExitAsync(new CancellationTokenSource(StartTimeout).Token);
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            KillHard();
        }
        process.Dispose();
    }

    private static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "MindDuel.Database.dll"));
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        return info;
    }

    [GeneratedRegex(@"listening on (https?://\S+/)")]
    private static partial Regex ListeningLine();
}
