using System.Diagnostics;

namespace MindDuel.Platform.Notifications;

/// <summary>
/// Desktop notifications on macOS through osascript's "display notification". The title and the text travel as the
/// script's arguments, never inside its source, so no character of a name can change what the script does.
/// </summary>
public sealed class AppleScriptNotifier : BackgroundNotifier
{
    public const string OsaScript = "/usr/bin/osascript";

    protected override async Task SendAsync(string title, string body)
    {
        var start = new ProcessStartInfo(OsaScript)
        {
            ArgumentList =
            {
                "-e", "on run argv",
                "-e", "display notification (item 2 of argv) with title (item 1 of argv)",
                "-e", "end run",
                title, body,
            },
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("osascript did not start");
        var errors = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
        await process.WaitForExitAsync().ConfigureAwait(false);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"osascript ended with {process.ExitCode}: {errors.Trim()}");
        }
    }
}
