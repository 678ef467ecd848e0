/*
 * Checks graphics tied to the game world or drawn as circles (LineRenderer, DotBurst and
 * CircleGraphic) and the values of AnimationCurve. The graphics tests build one object in a
 * headless host, step it so that it is laid out, and compare what a RecordingRenderer captured in
 * canvas space.
 */
using System.Numerics;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Time;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class WorldGraphicsTests
{
    [Fact]
    public void A_line_joins_its_world_points_wherever_its_scaled_object_is_and_shows_only_while_enabled()
    {
        using var host = TestScene.Host();
        var holder = host.Scene.Create("holder");
        holder.Transform.Scale = new Vector3(0.5f, 0.5f, 1);
        var line = holder.AddComponent(new LineRenderer { EndDotRadius = 6 });
        // A circle after the line on the same object still draws in the object's own space.
        holder.AddComponent(new CircleGraphic());
        line.SetPosition(0, Vector2.Zero);
        line.SetPosition(1, new Vector2(1, 2));
        host.Step();

        var drawn = RecordingRenderer.Record(host.Scene);
        // World zero is the canvas centre and one world unit is 100 canvas units with Y pointing
        // up, so (1, 2) becomes (360 + 100, 640 - 200). The holder's 0.5 scale must not affect
        // this.
        Assert.Equal([(new Vector2(360, 640), new Vector2(460, 440))], drawn.Lines);
        Assert.Equal([(new Vector2(460, 440), 6f), (holder.Transform.CanvasPosition(), 50f)], drawn.Circles);

        line.Enabled = false;
        Assert.Empty(RecordingRenderer.Record(host.Scene).Lines);
        Assert.Equal(new Vector2(1, 2), line.GetPosition(1));
    }

    [Fact]
    public void A_burst_throws_its_dots_from_the_object_and_they_shrink_fade_and_vanish_in_their_lifetime()
    {
        using var host = TestScene.Host();
        var emitter = host.Scene.Create("emitter");
        emitter.Transform.AnchoredPosition = new Vector2(-100, 200);
        var burst = emitter.AddComponent(new DotBurst { Count = 12, Speed = 300, Lifetime = 0.5f, Size = 10, Random = new Random(3) });
        host.Step();
        burst.Play();
        // Taken before the emitter moves, because the later distances are measured from where the
        // burst started.
        var origin = emitter.Transform.CanvasPosition();
        var first = RecordingRenderer.Record(host.Scene);
        Assert.Equal(12, burst.Alive);
        Assert.All(first.Circles, c => Assert.Equal((origin, 10f), c));

        // Moving the emitter leaves the dots where they fly.
        emitter.Transform.AnchoredPosition += new Vector2(300, 0);
        // Half of the 0.5 lifetime. At speed 300 a dot covers about 75, well inside the allowed
        // range, and its radius and alpha must have dropped clearly from 10 and 1.
        host.RunFor(0.25f);
        var later = RecordingRenderer.Record(host.Scene);
        Assert.All(later.Circles, c => Assert.InRange(Vector2.Distance(c.Center, origin), 10, 160));
        Assert.All(later.Circles, c => Assert.InRange(c.Radius, 0.1f, 6f));
        Assert.All(later.CircleColors, c => Assert.InRange(c.A, 0.01f, 0.6f));

        // Brings the total to 0.55, just past the lifetime, so no dot may be left.
        host.RunFor(0.3f);
        Assert.Equal(0, burst.Alive);
        Assert.Empty(RecordingRenderer.Record(host.Scene).Circles);
    }

    [Fact]
    public void A_round_sprite_is_tinted_by_its_colour_and_hidden_when_it_is_clear()
    {
        using var host = TestScene.Host();
        var obj = host.Scene.Create("sprite");
        obj.Transform.SizeDelta = new Vector2(80, 60);
        var sprite = obj.AddComponent(new CircleGraphic { Fill = new Color(0.2f, 0.8f, 0.6f), Color = new Color(1, 1, 1, 0.5f) });
        host.Step();
        var drawn = RecordingRenderer.Record(host.Scene);
        // The radius is half the shorter side, 60 / 2, so the circle fits into the 80 by 60 box.
        // The tint multiplies the fill, which here only halves its alpha.
        Assert.Equal([(new Vector2(360, 640), 30f)], drawn.Circles);
        Assert.Equal([new Color(0.2f, 0.8f, 0.6f, 0.5f)], drawn.CircleColors);

        sprite.Color = Color.Transparent;
        Assert.Empty(RecordingRenderer.Record(host.Scene).Circles);
    }

    /// <summary>
    /// At 0.125 a quarter of the first segment has passed, and with flat slopes at both ends that
    /// gives 3 * 0.0625 - 2 * 0.015625 = 0.15625. Times -1 and 2 lie outside the keys and take the
    /// value of the nearest one.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(0.125, 0.15625)]
    [InlineData(0.5, 1)]
    [InlineData(0.75, 0.75)]
    [InlineData(2, 0.5)]
    public void A_curve_passes_through_its_keys_follows_their_slopes_and_holds_its_ends(float time, float value)
    {
        // Keys given out of order: a smooth step up to 1 at 0.5, then a straight fall of slope -1 to 0.5 at 1.
        var curve = new AnimationCurve(new Keyframe(1, 0.5f, -1, -1), new Keyframe(0, 0), new Keyframe(0.5f, 1, 0, -1));
        Assert.Equal(value, curve.Evaluate(time), 4);
        Assert.Equal(0.5f, AnimationCurve.Linear(0, 0, 2, 1).Evaluate(1), 4);
    }
}
