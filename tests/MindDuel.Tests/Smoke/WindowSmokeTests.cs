/*
 * Runs the built game as a separate process and judges it by exit code, output and saved frame.
 * One test draws 120 frames under xvfb-run and checks the picture's shape and colours, and the
 * other takes the display away and expects an explained exit.
 */
namespace MindDuel.Tests.Smoke;

public class WindowSmokeTests
{
    [SkippableFact]
    public void The_game_opens_its_window_draws_its_first_screen_and_exits_cleanly()
    {
        Skip.Unless(GameProcess.XvfbAvailable(), "xvfb-run or Xvfb is missing (apt-get install -y xvfb)");
        var settings = Directory.CreateTempSubdirectory("mindduel-smoke-").FullName;
        var shot = Path.Combine(settings, "first.png");
        try
        {
            // With -a, xvfb-run picks a free display number, so runs side by side do not collide.
            var (exit, output) = GameProcess.Run("/usr/bin/xvfb-run",
                ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", GameProcess.GameDll,
                 "--settings-dir", settings, "--frames", "120", "--screenshot", shot, "--language", "en"],
                TimeSpan.FromMinutes(2));
            Assert.True(exit == 0, output);
            var image = new Screenshot(shot);
            Assert.True(image.Width > 300 && image.Height > image.Width, $"unexpected size {image.Width}×{image.Height}");
            Assert.True(image.DistinctColours() > 50, "the screenshot looks blank");
            // Both bounds matter: a frame of this colour alone scores 1 and one without it scores
            // 0, and either fails.
            Assert.InRange(image.ShareNear(0x2B, 0x1E, 0x6B), 0.2, 0.95);
            Assert.InRange(image.ShareNear(0xFF, 0xFF, 0xFF), 0.02, 0.6);
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
        }
    }

    [SkippableFact]
    public void Without_a_display_the_game_says_so_and_exits_instead_of_crashing()
    {
        Skip.Unless(OperatingSystem.IsLinux(), "the display check is the X11 one of Linux");
        var settings = Directory.CreateTempSubdirectory("mindduel-nodisplay-").FullName;
        try
        {
            // Both variables are blanked because the test may itself run on a machine that has a
            // display.
            var (exit, output) = GameProcess.Run("dotnet", [GameProcess.GameDll, "--settings-dir", settings, "--frames", "5"],
                TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
            // Exit code 1 together with the message tells a handled stop from a crash.
            Assert.Equal(1, exit);
            Assert.Contains("The game window could not open: no display is set", output);
        }
        finally
        {
            Directory.Delete(settings, recursive: true);
        }
    }
}
