/*
 * Checks the small visual components by stepping a headless host and reading the values they leave
 * on their objects. No game or database is started; each test builds one object, adds the
 * component and runs a chosen number of frames. The frame length is set explicitly wherever the
 * result depends on time, which makes the expected values exact.
 */
using System.Numerics;
using MindDuel.Frame.Effects;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Tests.Frame;

public class EffectTests
{
    [Fact]
    public void Rotation_is_applied_per_frame()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var obj = host.Scene.Create("spinner");
        obj.AddComponent(new RotateLogic { speed = new Vector3(0, 0, 90) });
        // The speed is added once per frame without scaling by frame time: 3 frames of 90 degrees
        // give 270.
        host.Step(3);
        Assert.Equal(270, obj.Transform.EulerAngles.Z);
    }

    [Theory]
    [InlineData(0.5f, 1.25f)]
    [InlineData(1.0f, 1.5f)]
    [InlineData(1.5f, 1.25f)]
    [InlineData(2.0f, 1.0f)]
    public void The_size_pulse_with_defaults_runs_between_one_and_one_and_a_half(float seconds, float scale)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds: 0.25f);
        var obj = host.Scene.Create("logo");
        obj.AddComponent(new ScalingLogic());
        // Seconds become quarter-second frames, so 0.5 is 2 frames and 2.0 is 8. The scale rises
        // by 0.5 per second to 1.5 at one second, then falls back to 1 at two.
        host.Step((int)(seconds / 0.25f));
        Assert.Equal(new Vector3(scale, scale, 0), obj.Transform.Scale);
    }

    [Fact]
    public void The_opacity_pulse_changes_only_alpha()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds: 0.5f);
        var obj = host.Scene.Create("glow");
        var image = obj.AddComponent(new Image { Color = new Color(0.2f, 0.4f, 0.6f, 1f) });
        // Alpha travels between 0 and 1 at one unit per second, so half-second frames give 0.5, 1,
        // 0.5 and 0.
        obj.AddComponent(new AlphaLogic { targetImage = image, targetScale = 0, length = 1, fadingSpeed = 1 });
        var alphas = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            alphas.Add(image.Color.A);
        }
        Assert.Equal([0.5f, 1f, 0.5f, 0f], alphas);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void Enable_events_alternate_with_each_show_and_hide()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var obj = host.Scene.Create("x");
        // The object is hidden before the component is added, so the first event logged comes from
        // the first show inside the loop.
        obj.SetActive(false);
        var log = new List<string>();
        var logic = obj.AddComponent(new EnableLogic());
        logic.onActivatedEvent.AddListener(() => log.Add("on"));
        logic.onDeactivatedEvent.AddListener(() => log.Add("off"));
        for (var i = 0; i < 3; i++)
        {
            obj.SetActive(true);
            obj.SetActive(false);
        }
        Assert.Equal(["on", "off", "on", "off", "on", "off"], log);
    }

    [Fact]
    public void The_camera_settles_near_the_balance_speed_stops_at_its_limit_and_left_wins()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds: 1f / 60);
        var camera = host.Scene.Create("camera").AddComponent(new CameraMovement());
        // Right stays held to the end of the test. After 5 seconds the speed is near its balance
        // value, and after 15 the position is exactly at the limit of 33.
        host.Hold(Key.Right, true);
        host.RunFor(5);
        Assert.InRange(camera.m_CameraSpeed, 6.5f, 6.7f);
        host.RunFor(10);
        Assert.Equal(33f, camera.m_CameraPosition.X);
        Assert.Equal(new Vector3(33, 0, -2.5f), camera.Transform.Position);
        // Both keys are now down, and the speed must turn negative within 60 frames, which is one
        // second.
        host.Hold(Key.Left, true);
        host.Step(60);
        Assert.True(camera.m_CameraSpeed < 0);
        Assert.True(camera.m_CameraPosition.X < 33f);
    }
}
