using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The bare baseline of the game's window figures: a Raylib-cs window opened with the game's flags and size, drawing
// a cleared frame with one line of text, and nothing else. It prints the same report lines as the game's --stats,
// so the scripts in bench/ read both alike. Usage: BareWindow [--frames N] (default 1800, 30 s at 60 Hz).
var frames = args is ["--frames", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 1800;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
Raylib.InitWindow(540, 960, "MindDuel bare window");
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(60);
Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

TimeSpan? firstFrame = null;
var allocatedAfterFirst = 0L;
var worst = 0.0;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    // Timed like the game's draw: up to the submitted batch, without the wait for the display.
    var started = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(27, 21, 55, 255));
    Raylib.DrawText("MindDuel", 190, 460, 40, Color.White);
    Rlgl.DrawRenderBatchActive();
    var drawMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    Raylib.EndDrawing();
    if (frame > 0)
    {
        worst = Math.Max(worst, drawMs);
    }
    firstFrame ??= DateTime.Now - Process.GetCurrentProcess().StartTime;
    if (frame == 0)
    {
        allocatedAfterFirst = GC.GetAllocatedBytesForCurrentThread();
    }
}
var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAfterFirst) / (double)Math.Max(1, frames - 1);
Raylib.CloseWindow();
var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(c, $"frames: {frames}"));
Console.WriteLine(string.Create(c, $"worst update+draw after the first: {worst:0.00} ms"));
Console.WriteLine(string.Create(c, $"allocated per frame after the first: {allocated / 1024:0.00} KB"));
Console.WriteLine(string.Create(c, $"process start to first drawn frame: {firstFrame?.TotalMilliseconds ?? 0:0} ms"));
