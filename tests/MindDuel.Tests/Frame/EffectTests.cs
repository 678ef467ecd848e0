/*
 * Runs the visual effects and the camera in a headless host, without the rest of the game, and
 * compares their values after known amounts of game time. Most tests repeat at three frame times
 * to separate what goes by the frame, the rotation, from what goes by the clock, the pulses and
 * the camera. The pulses are sampled by PerHalfSecond and compared through Close, because sums of
 * frame times are not exact. The camera test is one long run in which each stage starts from the
 * state the stage before it left.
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
    /// <summary>A slow, the usual and a fast display's frame times: what runs on game time must not depend on them.</summary>
    public static TheoryData<float> FrameTimes => new() { 1f / 30, 1f / 60, 1f / 144 };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Rotation_turns_by_its_angle_every_frame_whatever_the_frame_time(float frameSeconds)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds);
        var obj = host.Scene.Create("spinner");
        obj.AddComponent(new RotateLogic { speed = new Vector3(0, 0, 90) });
        host.Step(3);
        // The speed is an angle per frame: three frames of 90 degrees make 270 at each of the
        // frame times, though the time that passes differs.
        Assert.Equal(270, obj.Transform.EulerAngles.Z);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_size_pulse_with_defaults_runs_between_one_and_one_and_a_half_every_two_seconds(float frameSeconds)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds);
        var obj = host.Scene.Create("logo");
        obj.AddComponent(new ScalingLogic());
        var scales = PerHalfSecond(host, () => obj.Transform.Scale.X);
        // The samples fall at 0.5, 1, 1.5 and 2 s: the scale climbs from 1 to 1.5 in the first
        // second and returns to 1 in the next.
        Assert.Equal([1.25f, 1.5f, 1.25f, 1f], scales, Close);
        Assert.Equal(0, obj.Transform.Scale.Z);
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_opacity_pulse_changes_only_alpha_once_a_second(float frameSeconds)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds);
        var obj = host.Scene.Create("glow");
        var image = obj.AddComponent(new Image { Color = new Color(0.2f, 0.4f, 0.6f, 1f) });
        obj.AddComponent(new AlphaLogic { targetImage = image, targetScale = 0, length = 1, fadingSpeed = 1 });
        var alphas = PerHalfSecond(host, () => image.Color.A);
        // The image starts opaque, yet the samples follow a rise from 0, so the pulse sets alpha
        // from its own course and not from the starting colour. One way takes a second, there and
        // back two.
        Assert.Equal([0.5f, 1f, 0.5f, 0f], alphas, Close);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void Enable_events_alternate_with_each_show_and_hide()
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize);
        var obj = host.Scene.Create("x");
        // Hidden before the listeners are attached, so that the first show is a real change and
        // the log begins with "on".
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

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_camera_moves_as_far_each_second_settles_near_the_balance_speed_stops_at_its_limit_and_left_wins(float frameSeconds)
    {
        using var host = new HeadlessHost(AppContext.BaseDirectory, Layout.CanvasSize, frameSeconds);
        var camera = host.Scene.Create("camera").AddComponent(new CameraMovement());
        host.Hold(Key.Right, true);
        host.RunFor(1);
        // From rest the speed is 10/1.5 × (1 − e^(−1.5 t)); its integral over the first second is 3.21 units.
        Assert.InRange(camera.m_CameraPosition.X, 3.1f, 3.4f);
        host.RunFor(4);
        // The speed tends to 10/1.5, about 6.67. After five seconds the missing part, e^(-7.5), is
        // below a thousandth.
        Assert.InRange(camera.m_CameraSpeed, 6.5f, 6.7f);
        host.RunFor(10);
        // After five seconds the camera is at about 28.9 and gains some 6.7 units a second, so it
        // reaches 33 within the next second. The rest of the ten seconds shows that it stays there
        // exactly.
        Assert.Equal(33f, camera.m_CameraPosition.X);
        Assert.Equal(new Vector3(33, 0, -2.5f), camera.Transform.Position);
        host.Hold(Key.Left, true);
        // The right key is still held, so a move to the left shows that left wins when both are
        // down.
        host.RunFor(1);
        Assert.True(camera.m_CameraSpeed < 0);
        Assert.True(camera.m_CameraPosition.X < 33f);
    }

    /// <summary>
    /// Equality within a tolerance cannot be matched by a real hash, so all values share the hash
    /// 0, which keeps the rule that equal values have equal hashes.
    /// </summary>
    private static readonly IEqualityComparer<float> Close = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-3f, _ => 0);

    /// <summary>The value read after each half second of game time, over two seconds.</summary>
    private static List<float> PerHalfSecond(HeadlessHost host, Func<float> value)
    {
        var values = new List<float>();
        // With frames of 1/30 s the first sample waits for 0.5 - 1/60, about 0.483 s. Frame 14
        // ends at 0.467 and frame 15 at 0.5, so the loop stops after frame 15 even if the sum is
        // slightly off.
        for (var half = 1; half <= 4; half++)
        {
            // Frame by frame up to the nearest frame, whatever the rounding of the frame times summed so far.
            while (host.Scene.Clock.Time < half * 0.5f - host.FrameSeconds / 2)
            {
                host.Step();
            }
            values.Add(value());
        }
        return values;
    }
}
