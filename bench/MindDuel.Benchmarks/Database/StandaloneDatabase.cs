using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MindDuel.Benchmarks.Database;

/// <summary>
/// The database executable as a process of its own, so its memory and threads can be read apart from the
/// client's and its speed measured as it is deployed; or the bare server, as its baseline.
/// </summary>
internal sealed partial class StandaloneDatabase : IDisposable
{
    private readonly Process process;

    private StandaloneDatabase(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <param name="options">More command-line options, such as --log-requests.</param>
    public static Task<StandaloneDatabase> StartAsync(string dataDirectory, params string[] options) =>
        StartProgramAsync("MindDuel.Database.dll", ["--port", "0", "--data", dataDirectory, .. options]);

    /// <summary>The bare baseline of a process of its own (bench/BareServer), answering every request with <paramref name="answer"/>.</summary>
    public static Task<StandaloneDatabase> StartBareAsync(string answer) => StartProgramAsync("BareServer.dll", [answer]);

    private static async Task<StandaloneDatabase> StartProgramAsync(string program, string[] arguments)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[Path.Combine(AppContext.BaseDirectory, program), .. arguments])
        {
            info.ArgumentList.Add(argument);
        }
        var process = Process.Start(info)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (ListeningLine().Match(line) is { Success: true } match)
            {
                // Read and let go, so that a line per request neither blocks the server nor piles up here.
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
                return new StandaloneDatabase(process, match.Groups[1].Value);
            }
        }
        throw new InvalidOperationException($"{program} ended before listening.");
    }

    /// <summary>Resident memory in bytes, from /proc (Linux).</summary>
    public long ResidentBytes => StatusValue("VmRSS") * 1024;

    public long Threads => StatusValue("Threads");

    public void Dispose()
    {
        process.Kill();
        // Waiting for the exit lets the caller delete the data folder right after Dispose.
        process.WaitForExit();
        process.Dispose();
    }

    private long StatusValue(string name)
    {
        // The colon keeps a longer field name with the same beginning from matching. From "VmRSS:
        // 20480 kB" the next line takes 20480, which ResidentBytes turns into 20,971,520 bytes.
        var line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith(name + ":", StringComparison.Ordinal));
        return long.Parse(line[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"listening on (https?://\S+/)")]
    private static partial Regex ListeningLine();
}
