namespace MindDuel.Platform.Hosting;

/// <summary>
/// Tells, before the window library is asked, whether a display can be reached: the library crashes the
/// process instead of failing when it cannot open one.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> fileExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY is empty)"
                : "only a Wayland display is set; the game needs X11 (or XWayland, which sets DISPLAY)";
        }
        // A local display ":N" or ":N.S" listens on its socket; a remote one cannot be checked cheaply.
        if (display.StartsWith(':'))
        {
            var number = new string(display[1..].TakeWhile(char.IsAsciiDigit).ToArray());
            if (number.Length > 0 && !fileExists("/tmp/.X11-unix/X" + number))
            {
                return $"the display {display} is not running";
            }
        }
        return null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists);
}
