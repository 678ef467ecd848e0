/*
 * Runs a private Xvfb display with the game on it, and sends mouse and keyboard input through one
 * short xdotool process per action. The constructor brings up the display; StartGame must follow,
 * because it sets the game process and window id that Click and WaitForExit rely on. Input methods
 * end with a fixed sleep, which gives the game time to react before the next action. Dispose ends
 * whatever still runs.
 */
using System.Diagnostics;

namespace MindDuel.Tests.Smoke;

/// <summary>A private X display (Xvfb) and the real game in a window on it, driven with xdotool as a player would.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process xvfb;
    private Process? game;
    private string? window;

    public VirtualScreen()
    {
        Display = ":" + FreeDisplayNumber();
        xvfb = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb") { ArgumentList = { Display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" } })!;
        // The slice drops the colon: display ":95" has its socket at /tmp/.X11-unix/X95. Xvfb
        // starts asynchronously, so the loop below polls for that file before a client tries to
        // connect.
        var socket = "/tmp/.X11-unix/X" + Display[1..];
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
        }
    }

    public string Display { get; }

    public static bool Available()
    {
        var found = File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xdotool");
        Assert.True(found || Environment.GetEnvironmentVariable("CI") != "true", "CI must have xvfb and xdotool installed (see .ci/run).");
        return found;
    }

    /// <summary>Starts the game and waits for its window.</summary>
    public void StartGame(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = Display;
        game = Process.Start(info)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        // Both redirected streams have to be drained while the game runs, or it would block on a
        // write once a pipe filled up.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The search prints one window id per line and nothing until the window exists, so an
        // empty result leaves the field null and the loop tries again.
        while (window is null && DateTime.UtcNow < deadline)
        {
            var (_, found) = XDoTool("search", "--name", "MindDuel");
            window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Thread.Sleep(200);
        }
        Assert.NotNull(window);
        Thread.Sleep(1500);
    }

    /// <summary>Clicks at window coordinates, holding the button long enough for a frame to see it.</summary>
    public void Click(int x, int y)
    {
        XDoTool("mousemove", "--window", window!, x.ToString(), y.ToString());
        Thread.Sleep(100);
        XDoTool("mousedown", "1");
        Thread.Sleep(100);
        XDoTool("mouseup", "1");
        Thread.Sleep(400);
    }

    public void Type(string text)
    {
        XDoTool("type", "--delay", "40", text);
        Thread.Sleep(200);
    }

    public void Key(string key)
    {
        XDoTool("key", key);
        Thread.Sleep(300);
    }

    /// <summary>Waits for the game to end by itself (it runs a fixed number of frames).</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!game!.WaitForExit(limit))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end in time.");
        }
        return game.ExitCode;
    }

    public void Dispose()
    {
        // The pattern is false both for a game that was never started and for one that has ended,
        // so Kill reaches only a running process.
        if (game is { HasExited: false })
        {
            game.Kill(entireProcessTree: true);
        }
        game?.Dispose();
        xvfb.Kill();
        xvfb.Dispose();
    }

    /// <summary>
    /// DISPLAY is set for the xdotool process alone, which keeps the input on this private screen
    /// and off the desktop of whoever runs the tests.
    /// </summary>
    private (int Exit, string Output) XDoTool(params string[] arguments) =>
        GameProcess.Run("/usr/bin/xdotool", arguments, TimeSpan.FromSeconds(10), new Dictionary<string, string> { ["DISPLAY"] = Display });

    /// <summary>
    /// Starts at a random number from 90 to 189, so runs side by side seldom try the same one, and
    /// counts up past numbers in use: if 120 has a socket or a lock file, 121 is tried next.
    /// </summary>
    private static int FreeDisplayNumber()
    {
        for (var n = 90 + Random.Shared.Next(100); ; n++)
        {
            if (!File.Exists("/tmp/.X11-unix/X" + n) && !File.Exists($"/tmp/.X{n}-lock"))
            {
                return n;
            }
        }
    }
}
