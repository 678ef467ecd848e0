using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

// The bare baseline of the game's window figures: a Raylib-cs window opened with the game's flags and size, drawing
// a cleared frame with one line of text, and nothing else. It prints the same report lines as the game's --stats,
// so the scripts in bench/ read both alike. Usage: BareWindow [--frames N] (default 1800, 30 s at 60 Hz); SIGTERM or
// Ctrl+C ends it early with its report, so a script can run it beside the game for as long as the game runs.
var frames = args is ["--frames", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 1800;
var stopRequested = false;
void RequestStop(PosixSignalContext signal)
{
    signal.Cancel = true;
    Volatile.Write(ref stopRequested, true);
}
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
Raylib.InitWindow(540, 960, "MindDuel bare window");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(60);
Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

TimeSpan? firstFrame = null;
var allocatedAfterFirst = 0L;
// Every frame's time after the first: a baseline run lasts minutes, not hours.
var draws = new List<double>(frames);
var drawn = 0;
for (; drawn < frames && !Raylib.WindowShouldClose() && !Volatile.Read(ref stopRequested); drawn++)
{
    // Timed like the game's draw: up to the submitted batch, without the wait for the display.
    var started = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(27, 21, 55, 255));
    Raylib.DrawText("MindDuel", 190, 460, 40, Color.White);
    Rlgl.DrawRenderBatchActive();
    var drawMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    Raylib.EndDrawing();
    if (drawn > 0)
    {
        draws.Add(drawMs);
    }
    firstFrame ??= DateTime.Now - Process.GetCurrentProcess().StartTime;
    if (drawn == 0)
    {
        allocatedAfterFirst = GC.GetAllocatedBytesForCurrentThread();
    }
}
var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAfterFirst) / (double)Math.Max(1, drawn - 1);
Raylib.CloseWindow();
draws.Sort();
double Percentile(double q) => draws.Count == 0 ? 0 : draws[Math.Clamp((int)Math.Ceiling(q * draws.Count) - 1, 0, draws.Count - 1)];
var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"frames: {drawn}"));
Console.WriteLine(string.Create(c, $"update+draw ms after the first: p50 {Percentile(0.5):0.000}  p99 {Percentile(0.99):0.000}  p99.9 {Percentile(0.999):0.000}  max {Percentile(1):0.000}"));
Console.WriteLine(string.Create(c, $"worst update+draw after the first: {Percentile(1):0.00} ms"));
Console.WriteLine(string.Create(c, $"allocated per frame after the first: {allocated / 1024:0.00} KB"));
Console.WriteLine(string.Create(c, $"process start to first drawn frame: {firstFrame?.TotalMilliseconds ?? 0:0} ms"));
