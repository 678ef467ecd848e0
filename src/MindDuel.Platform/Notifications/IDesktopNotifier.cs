namespace MindDuel.Platform.Notifications;

/// <summary>
/// Shows a short message in the desktop's own notification area, outside the game's window. Sending returns at once;
/// the message goes out in the background, and a desktop that cannot show it leaves a line in the log and nothing else.
/// </summary>
public interface IDesktopNotifier : IDisposable
{
    void Notify(string title, string body);

    /// <summary>Completes once every message given so far has been shown or has failed.</summary>
    Task Flush();
}
