/*
 * Checks which display settings DisplayCheck reports as a problem, with the environment and the
 * display's socket replaced by test values, so no real display is needed.
 */
using MindDuel.Platform.Hosting;

namespace MindDuel.Platform.Tests.HostingTests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, "no display is set (DISPLAY is empty)")]
    [InlineData("", "wayland-0", false, "only a Wayland display is set; the game needs X11 (or XWayland, which sets DISPLAY)")]
    [InlineData(":55", null, false, "the display :55 is not running")]
    [InlineData(":55.0", null, true, null)]
    [InlineData(":0", null, true, null)]
    [InlineData("remote-host:10.0", null, false, null)]
    public void A_window_is_tried_only_where_a_display_can_answer(string? display, string? wayland, bool socketExists, string? problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // A null problem means a window may be tried. ":55" without a socket is refused, while
        // "remote-host:10.0" passes although the socket function answers false, as a remote
        // display has no local socket.
        Assert.Equal(problem, DisplayCheck.Problem(name => environment[name], _ => socketExists));
    }
}
