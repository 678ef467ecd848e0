using System.Numerics;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// Runs a scene without a window: a fixed frame time, a null renderer and null audio, and scripted
/// pointer and key input that goes through the same ray cast and events as a player's mouse.
/// While background work (HTTP) is in flight and nothing has come back yet, it waits for it before the
/// next frame instead of advancing game time, so tests are deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly NullRenderer renderer = new();

    /// <param name="canvasSize">The design resolution of the game's canvas.</param>
    public HeadlessHost(string assetsDirectory, Vector2 canvasSize, float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        SceneGraph? scene = null;
        var services = new ServiceRegistry(new MainThreadQueue(), new ResourceLibrary(assetsDirectory, renderer),
            new NullAudioBackend(() => scene?.Clock.UnscaledTime ?? 0f));
        scene = new SceneGraph(canvasSize, services);
        Scene = scene;
        // The code that made the host (a test) reads the scene's services between frames.
        scene.MakeCurrent();
    }

    public SceneGraph Scene { get; }

    public float FrameSeconds { get; set; }

    /// <summary>What the frames draw into, when not the null renderer (a test that looks at what is drawn).</summary>
    public IRenderer? FrameRenderer { get; set; }

    /// <summary>Longest real time to wait for background work before a frame.</summary>
    public TimeSpan BackgroundWait { get; set; } = TimeSpan.FromSeconds(15);

    public IRenderer Renderer => renderer;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            AwaitBackgroundWork();
            Scene.RunFrame(FrameSeconds, FrameRenderer ?? renderer);
        }
    }

    /// <summary>Runs frames for a span of game time.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds; fails with a clear message after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        if (!condition())
        {
            throw new TimeoutException($"Condition {what ?? "(unnamed)"} did not hold within {maxFrames} frames.");
        }
    }

    /// <summary>Runs frames until no background work is in flight or waiting to run.</summary>
    public void RunUntilIdle(int maxFrames = 600) =>
        RunUntil(() => Scene.MainThread.InFlight == 0 && !Scene.MainThread.HasPending, maxFrames, "background work finished");

    /// <summary>Moves the pointer to the centre of an object's rectangle, presses and releases it over two frames.</summary>
    public void Click(GameObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{target.Name}' is not shown and cannot be clicked.");
        }
        ClickAt(target.Transform.CanvasRect.Center);
    }

    public void ClickAt(Vector2 canvasPoint)
    {
        var input = Scene.Input;
        input.PointerPosition = canvasPoint;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Step();
        input.PointerReleased = true;
        input.PointerHeld = false;
        Step();
    }

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = Scene.Input;
        input.PointerPosition = from;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Step();
        for (var i = 1; i <= steps; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
        input.PointerReleased = true;
        input.PointerHeld = false;
        Step();
    }

    /// <summary>Types characters into the focused field, one frame for all of them.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            Scene.Input.Type(c);
        }
        Step();
    }

    public void Press(Key key, bool control = false, bool shift = false)
    {
        var input = Scene.Input;
        input.SetHeld(Key.LeftControl, control);
        input.SetHeld(Key.LeftShift, shift);
        input.Press(key);
        Step();
        input.SetHeld(Key.LeftControl, false);
        input.SetHeld(Key.LeftShift, false);
    }

    /// <summary>Puts the window in the background (false) or brings it to the front again (true) before the next frame.</summary>
    public void SetFocused(bool focused) => Scene.Services.Window.Set(focused);

    public void Hold(Key key, bool held) => Scene.Input.SetHeld(key, held);

    public void Scroll(Vector2 canvasPoint, float delta)
    {
        Scene.Input.PointerPosition = canvasPoint;
        Scene.Input.WheelDelta = delta;
        Step();
    }

    /// <summary>The topmost graphic under a point (what a click there would reach first).</summary>
    public Graphic? HitAt(Vector2 canvasPoint) => Scene.Events.Raycast(canvasPoint).FirstOrDefault();

    /// <summary>Destroys the scene at once, so scene-wide services of this host no longer count as live.</summary>
    public void Dispose()
    {
        Scene.DestroyAllNow();
        Scene.Services.Audio.Dispose();
        Scene.StopBeingCurrent();
    }

    private void AwaitBackgroundWork() => Scene.MainThread.WaitForWork(BackgroundWait);
}
