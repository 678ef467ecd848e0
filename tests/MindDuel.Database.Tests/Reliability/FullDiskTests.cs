/*
 * Puts the data directory on a 24 MB tmpfs, fills the database until a write is refused, and
 * checks the 507 answer, the log, and that a delete makes room for new writes. Run reports a
 * failed mount as false, and the test then returns early and counts as passed.
 */
using System.Diagnostics;
using System.Net;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Reliability;

/// <summary>The database on a small RAM disk that its writes fill up (mounting one needs root; elsewhere the test has nothing to try).</summary>
public sealed class FullDiskTests
{
    [Fact]
    public async Task A_full_disk_refuses_writes_with_507_and_lets_deletes_free_space()
    {
        using var mountPoint = new TemporaryDirectory();
        if (!Run("mount", $"-t tmpfs -o size=24m tmpfs {mountPoint.Path}"))
        {
            return;
        }
        try
        {
            var log = new CapturedLog();
            var data = Path.Combine(mountPoint.Path, "data");
            // This inner block stops the server before finally unmounts the disk, because a file
            // system with open files refuses a plain umount.
            await using (var server = await RunningServer.StartAsync(data, log: log))
            {
                var piece = "\"" + new string('f', 1024 * 1024) + "\"";
                DatabaseAnswer? refused = null;
                var stored = 0;
                // Forty pieces of 1 MB cannot fit in 24 MB, so a refusal has to come first; the
                // bound only ends the loop if none does.
                for (; stored < 40 && refused is null; stored++)
                {
                    var answer = await server.Client.PutAsync($"fill/{stored}.json", piece);
                    refused = answer.Status == HttpStatusCode.OK ? null : answer;
                }
                Assert.NotNull(refused);
                // The log goes into the failure message, since the status alone would not show why
                // another answer came.
                Assert.True((HttpStatusCode)507 == refused.Status, string.Join("\n", log.Entries.Select(e => e.Line + " " + e.Exception)));
                Assert.Equal("""{"error":"the database's disk is full"}""", refused.Body);

                (await server.Client.SendAsync(HttpMethod.Delete, "fill.json")).EnsureOk();
                Assert.Equal("null", (await server.Client.GetAsync("fill/0.json")).EnsureOk().Body);
                (await server.Client.PutAsync("after.json", "1")).EnsureOk();

                Assert.Contains(log.Entries, entry => entry.Line.Contains("disk is full", StringComparison.Ordinal));
                Assert.All(log.Entries, entry => Assert.Null(entry.Exception));
            }
        }
        finally
        {
            Run("umount", mountPoint.Path);
        }
    }

    private static bool Run(string command, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the command cannot be started, for example because it
            // does not exist, and it counts like a non-zero exit code.
            return false;
        }
    }
}
