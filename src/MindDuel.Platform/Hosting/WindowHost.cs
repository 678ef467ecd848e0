using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using Raylib_cs;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Runs a scene in a native, resizable window: the game's canvas scaled into it and letterboxed,
/// mouse, keyboard and typed text fed into <see cref="SceneGraph.Input"/> each frame, sound through the
/// default audio device (silent when there is none). F11 switches between a window and borderless
/// full screen. The constructor opens the window while the game builds its scene on a pool thread;
/// <see cref="Run"/> then loops until the window closes or the frame limit of the options.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const float PreferredWindowHeight = 960;
    private const float MinimumWindowHeight = 480;

    /// <summary>Room left on the monitor for a title bar and a panel when the preferred size does not fit.</summary>
    private const int ScreenMargin = 64;

    /// <summary>Longest game time one frame may advance (after a stall, such as dragging the window).</summary>
    private const float MaxFrameSeconds = 0.1f;

    private readonly RunOptions options;
    private readonly WindowSettings settings;
    private readonly Vector2 preferredWindowSize;
    private readonly Vector2 minimumWindowSize;
    private readonly RaylibRenderer renderer;
    private readonly string assetsDirectory;
    private readonly TapRecovery taps = new();
    private readonly TypingOrder typing = new();
    private readonly X11ButtonCounter? presses = X11ButtonCounter.Open();
    private readonly Task<SceneGraph> building;
    private ResourceLibrary? resources;
    private Task<SceneGraph>? replacement;
    // Made once: a lambda capturing the frame's values would be garbage every frame.
    private readonly Action update;
    private readonly Action render;
    private IAudioBackend? audio;
    private SceneGraph? scene;
    private float frameSeconds;
    private int collectionsSeen;
    private TimeSpan pausedSeen;
    private bool disposed;

    /// <param name="assetsDirectory">The game's assets folder, which holds the font of <paramref name="settings"/>.</param>
    /// <param name="buildScene">
    /// Fills the new scene. It runs on a pool thread while this thread opens the window, since both take long and
    /// neither needs the other; the creation and shown calls it causes run there too, so they must not use the
    /// window (none of the frame's calls runs before <see cref="WaitForScene"/>).
    /// </param>
    /// <exception cref="InvalidOperationException">No window can be opened (no display).</exception>
    public WindowHost(string assetsDirectory, WindowSettings settings, RunOptions? options, Action<SceneGraph> buildScene)
    {
        NativeHeap.SendLargeBlocksToTheSystem();
        this.settings = settings;
        this.options = options ?? new RunOptions();
        preferredWindowSize = WindowSize(PreferredWindowHeight);
        minimumWindowSize = WindowSize(MinimumWindowHeight);
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        renderer = new RaylibRenderer(Path.Combine(assetsDirectory, settings.FontFile));
        this.assetsDirectory = assetsDirectory;
        building = Task.Run(() => Build(buildScene));
        try
        {
            OpenWindow();
            WindowIcon.Set(assetsDirectory, settings.IconFiles ?? []);
        }
        catch
        {
            // Nothing may go on behind a window that never opened.
            AwaitBuildEnd();
            audio?.Dispose();
            renderer.Dispose();
            throw;
        }
        update = () => Scene.Update(frameSeconds);
        render = () => Scene.Render(renderer);
    }

    /// <summary>The scene, once built (see <see cref="WaitForScene"/>).</summary>
    public SceneGraph Scene => scene ?? WaitForScene();

    /// <summary>Raised once the first frame has been drawn: the moment for work that should not delay it.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Raised on the frame thread with a scene that <see cref="ReplaceScene"/> has just replaced, once its objects are destroyed.</summary>
    public event Action<SceneGraph>? SceneRetired;

    /// <summary>
    /// Builds a fresh scene, with services of its own, in the background while the running one goes on, and puts it in
    /// the running one's place at the start of the first frame after it is done; the old scene's objects are then
    /// destroyed. Nothing of the old scene reaches the new one but the window, the sound device and the loaded
    /// resources. A build that fails is logged and the running scene stays. A request while one is being built is ignored.
    /// </summary>
    public void ReplaceScene(Action<SceneGraph> buildScene) => replacement ??= Task.Run(() => Build(buildScene));

    public IRenderer Renderer => renderer;

    public FrameStats Stats { get; } = new();

    /// <summary>
    /// Runs frames until the window is closed (or the process is asked to stop: Ctrl+C, SIGTERM) or the options'
    /// frame count is reached; then saves the screenshot and prints the frame statistics when the options ask.
    /// </summary>
    public void Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        WaitForScene();
        var stopRequested = false;
        void RequestStop(PosixSignalContext signal)
        {
            // The loop ends after the frame it is in, as when the window is closed, so the game shuts down cleanly.
            signal.Cancel = true;
            Volatile.Write(ref stopRequested, true);
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        for (var frame = 1; ; frame++)
        {
            var closeRequested = Raylib.WindowShouldClose() || Volatile.Read(ref stopRequested);
            if (closeRequested && options.ScreenshotPath is null)
            {
                break;
            }
            // A close request with a screenshot pending draws one more frame to capture.
            var last = closeRequested || frame == options.Frames;
            SwapInReplacement();
            RunFrame(last ? options.ScreenshotPath : null, first: frame == 1);
            if (last)
            {
                break;
            }
        }
        if (options.Stats)
        {
            Console.WriteLine(Stats.Report());
        }
    }

    /// <summary>Waits until the scene the constructor started building is done; a failure of the build is thrown here.</summary>
    public SceneGraph WaitForScene()
    {
        if (scene is null)
        {
            Attach(building.GetAwaiter().GetResult());
        }
        return scene!;
    }

    /// <summary>Makes a built scene the one this window runs.</summary>
    private void Attach(SceneGraph built)
    {
        scene = built;
        scene.Input.ReadClipboard = Raylib.GetClipboardText_;
        scene.Input.WriteClipboard = Raylib.SetClipboardText;
        // This thread runs every frame of the scene; the game's code it runs between frames reads its services too.
        scene.MakeCurrent();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        AwaitBuildEnd();
        audio?.Dispose();
        presses?.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Waits for the build to end, whether or not it failed (its failure is <see cref="WaitForScene"/>'s to tell).</summary>
    private void AwaitBuildEnd()
    {
        ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        (replacement as IAsyncResult)?.AsyncWaitHandle.WaitOne();
    }

    private void SwapInReplacement()
    {
        if (replacement is not { IsCompleted: true } done)
        {
            return;
        }
        replacement = null;
        if (!done.IsCompletedSuccessfully)
        {
            DebugLog.Error($"The new scene could not be built; the game goes on with the old one: {done.Exception?.GetBaseException()}");
            return;
        }
        var old = Scene;
        old.DestroyAllNow();
        old.StopBeingCurrent();
        Attach(done.Result);
        SceneRetired?.Invoke(old);
    }

    /// <summary>
    /// Opens the sound device and makes and fills the scene, off the frame thread; then walks its first frame's
    /// drawing so that the glyph atlases it needs are being made before the window is even open.
    /// </summary>
    private SceneGraph Build(Action<SceneGraph> buildScene)
    {
        SceneGraph? built = null;
        audio ??= OpenAudio(() => (scene ?? built)?.Clock.UnscaledTime ?? 0f);
        resources ??= new ResourceLibrary(assetsDirectory, renderer);
        var services = new ServiceRegistry(new MainThreadQueue(), resources, audio);
        built = new SceneGraph(settings.CanvasSize, services);
        // The game's building code reads the scene's services, and the work it starts goes on with them.
        built.MakeCurrent();
        buildScene(built);
        renderer.Prepare(built, Letterbox.Fit(preferredWindowSize, settings.CanvasSize));
        return built;
    }

    private void RunFrame(string? screenshotPath, bool first)
    {
        // The first frame and a screenshot show everything; later frames never wait for a picture or an atlas being made.
        renderer.CompleteFrame = first || screenshotPath is not null;
        var frameStart = Stopwatch.GetTimestamp();
        var letterbox = Letterbox.Fit(ScreenSize(), Scene.CanvasSize);
        RaylibInput.Fill(Scene.Input, letterbox, taps, presses, typing);
        Scene.Services.Window.Set(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        // From the press queue, which also holds a press let go before this frame; a held key's repeats do not toggle.
        if (Scene.Input.KeysPressed.Contains(Key.F11) && !Raylib.IsKeyPressedRepeat(KeyboardKey.F11))
        {
            // Borderless rather than exclusive: on X11 an exclusive switch changes the monitor's mode to the window's size.
            Raylib.ToggleBorderlessWindowed();
            letterbox = Letterbox.Fit(ScreenSize(), Scene.CanvasSize);
        }
        frameSeconds = options.FrameTime ?? MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var pausedBefore = GC.GetTotalPauseDuration();
        var started = Stopwatch.GetTimestamp();
        Guarded("update", update);
        var updateMs = FrameStats.Since(started);

        started = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.ToRaylib(settings.BarColor));
        renderer.BeginFrame(letterbox);
        if (!Guarded("draw", render))
        {
            // The frame's events were not cleared by the failed draw; they must not fire again next frame.
            Scene.Input.EndFrame();
        }
        renderer.EndFrame();
        // Submitting the batch here puts the GL work into the draw time rather than into the wait for the display.
        Rlgl.DrawRenderBatchActive();
        var drawMs = FrameStats.Since(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var pausedMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }
        Raylib.EndDrawing();
        audio!.Update();

        // The frame that saves a screenshot is the tool's, not the game's: it stays out of the figures.
        if (screenshotPath is null)
        {
            Stats.Add(updateMs, drawMs, FrameStats.Since(frameStart), allocated, pausedMs);
        }
        resources?.Collection.FrameDone(updateMs + drawMs);
        CountCollections(record: screenshotPath is null);
        if (first)
        {
            Stats.FirstFrameAfterStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            FirstFrameShown?.Invoke();
        }
    }

    /// <summary>Hands the statistics the collections since the last frame's count, wherever in the frame they fell.</summary>
    private void CountCollections(bool record)
    {
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        if (record)
        {
            Stats.AddCollections(collections - collectionsSeen, (paused - pausedSeen).TotalMilliseconds);
        }
        collectionsSeen = collections;
        pausedSeen = paused;
    }

    /// <summary>
    /// Runs one half of a frame; an exception from game code is logged and the game goes on with the
    /// next frame instead of closing in the player's face.
    /// </summary>
    private static bool Guarded(string phase, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            DebugLog.Error($"Unhandled exception during the frame's {phase}: {e}");
            return false;
        }
    }

    // Read from the back buffer before it is presented: after the swap its content is undefined.
    private static void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            if (Raylib.ExportImage(image, path))
            {
                DebugLog.Info($"Saved a screenshot to '{path}'.");
            }
            else
            {
                DebugLog.Error($"Cannot save the screenshot to '{path}' (a .png path is needed).");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Cannot save the screenshot to '{path}': {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void OpenWindow()
    {
        // Hidden until sized, so a small screen never flashes a window taller than itself.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow((int)preferredWindowSize.X, (int)preferredWindowSize.Y, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no display is available");
        }
        FitToMonitor();
        Raylib.SetWindowMinSize((int)minimumWindowSize.X, (int)minimumWindowSize.Y);
        // Escape belongs to the game (closing popups), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorSize = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (monitorSize.Y <= 0)
        {
            return;
        }
        var size = WindowSize(MathF.Min(preferredWindowSize.Y, MathF.Max(minimumWindowSize.Y, monitorSize.Y - ScreenMargin)));
        var position = Raylib.GetMonitorPosition(monitor) + (monitorSize - size) / 2;
        Raylib.SetWindowSize((int)size.X, (int)size.Y);
        Raylib.SetWindowPosition((int)position.X, (int)position.Y);
    }

    private Vector2 WindowSize(float height) => new(MathF.Round(height * settings.CanvasSize.X / settings.CanvasSize.Y), height);

    /// <summary>The window's size in the units Raylib draws, scissors and reports the mouse in.</summary>
    private static Vector2 ScreenSize() => Vector2.Max(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.One);

    private static IAudioBackend OpenAudio(Func<float> realTimeNow)
    {
        if (RaylibAudioBackend.TryOpen() is { } device)
        {
            return device;
        }
        DebugLog.Info("No audio device could be opened; the game runs without sound.");
        return new NullAudioBackend(realTimeNow);
    }
}
