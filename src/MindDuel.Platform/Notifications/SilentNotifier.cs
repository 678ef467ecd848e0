using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Notifications;

/// <summary>Where the desktop has no notification service the game can reach: messages are dropped, with one log line.</summary>
public sealed class SilentNotifier(string reason) : IDesktopNotifier
{
    private bool told;

    public void Notify(string title, string body)
    {
        if (!told)
        {
            told = true;
            DebugLog.Info($"Desktop notifications are skipped: {reason}.");
        }
    }

    public Task Flush() => Task.CompletedTask;

    public void Dispose()
    {
    }
}
