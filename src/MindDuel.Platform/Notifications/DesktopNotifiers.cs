using Tmds.DBus.Protocol;

namespace MindDuel.Platform.Notifications;

/// <summary>Picks the desktop notification service of the operating system the game runs on.</summary>
public static class DesktopNotifiers
{
    /// <summary>
    /// Linux: the freedesktop service on the session bus; macOS: osascript. Elsewhere (Windows has no toast reachable
    /// without its app packaging) or without them, notifications are skipped silently.
    /// </summary>
    public static IDesktopNotifier Create(string appName)
    {
        if (OperatingSystem.IsLinux())
        {
            var busAddress = DBusAddress.Session;
            return string.IsNullOrEmpty(busAddress)
                ? new SilentNotifier("there is no D-Bus session bus")
                : new FreedesktopNotifier(busAddress, appName);
        }
        if (OperatingSystem.IsMacOS() && File.Exists(AppleScriptNotifier.OsaScript))
        {
            return new AppleScriptNotifier();
        }
        return new SilentNotifier("this desktop has no notification service the game can reach");
    }
}
