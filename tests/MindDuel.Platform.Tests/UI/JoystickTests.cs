/*
 * Tests the floating joystick with a simulated pointer and held keys. FullScreenJoystick stretches
 * it over the canvas, and Press puts the pointer down at a point that becomes the centre of the
 * stick. Tests then move the pointer or hold keys and read the direction, whose length stays
 * within 1 and whose vertical part is positive upwards, opposite to the canvas. Recorded circles
 * show what is drawn.
 */
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class JoystickTests
{
    private static readonly Vector2 PressPoint = new(300, 900);

    /// <summary>
    /// The values follow from a radius of 110: 55 / 110 = 0.5, and 4 units down give -4 / 110 =
    /// -0.0364, so there is no dead zone. Offsets beyond the radius keep their angle but are cut to
    /// length 1, as (300, -300) becomes 0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(55, 0, 0.5, 0)]
    [InlineData(-110, 0, -1, 0)]
    [InlineData(0, -55, 0, 0.5)]
    [InlineData(0, 400, 0, -1)]
    [InlineData(300, -300, 0.7071, 0.7071)]
    [InlineData(3, 4, 0.0273, -0.0364)]
    public void The_knob_follows_the_pointer_from_the_press_point_within_its_radius(float dx, float dy, float horizontal, float vertical)
    {
        using var host = TestScene.Host();
        var joystick = FullScreenJoystick(host);
        var input = host.Scene.Input;
        Press(host, PressPoint);
        input.PointerPosition = PressPoint + new Vector2(dx, dy);
        host.Step();

        Assert.Equal(horizontal, joystick.Horizontal, 3);
        Assert.Equal(vertical, joystick.Vertical, 3);
        Assert.InRange(joystick.Direction.Length(), 0, 1.0001f);
    }

    [Fact]
    public void The_circles_show_at_the_press_point_while_pressed_and_the_values_return_to_zero_on_release()
    {
        using var host = TestScene.Host();
        var joystick = FullScreenJoystick(host);
        Assert.Empty(RecordingRenderer.Record(host.Scene).Circles);

        Press(host, PressPoint);
        host.Scene.Input.PointerPosition = PressPoint + new Vector2(50, 0);
        host.Step();
        var circles = RecordingRenderer.Record(host.Scene).Circles;
        // The large circle stays at the press point and is drawn before the knob, which follows
        // the pointer.
        Assert.Equal([(PressPoint, joystick.Radius), (PressPoint + new Vector2(50, 0), joystick.KnobRadius)], circles);

        var input = host.Scene.Input;
        input.PointerReleased = true;
        input.PointerHeld = false;
        host.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(joystick.IsPressed);
        Assert.Empty(RecordingRenderer.Record(host.Scene).Circles);
    }

    /// <summary>
    /// Arrows and letter keys work alike. Opposite keys cancel, so Left, Right and S leave straight
    /// down, and diagonals are scaled to length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, 1, 0)]
    [InlineData(new[] { Key.A }, -1, 0)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071, 0.7071)]
    [InlineData(new[] { Key.Down, Key.Left }, -0.7071, -0.7071)]
    [InlineData(new[] { Key.Left, Key.Right, Key.S }, 0, -1)]
    [InlineData(new[] { Key.Up, Key.Down }, 0, 0)]
    public void Held_keys_deflect_it_fully_and_diagonals_no_further(Key[] keys, float horizontal, float vertical)
    {
        using var host = TestScene.Host();
        var joystick = FullScreenJoystick(host);
        foreach (var key in keys)
        {
            host.Hold(key, true);
        }
        // Keys are ignored until keyboard steering is switched on.
        Assert.Equal(Vector2.Zero, joystick.Direction);

        joystick.KeyboardSteering = true;
        host.Step();
        Assert.Equal(horizontal, joystick.Horizontal, 3);
        Assert.Equal(vertical, joystick.Vertical, 3);
    }

    [Fact]
    public void Held_keys_do_not_steer_while_a_modal_overlay_covers_it()
    {
        using var host = TestScene.Host();
        var joystick = FullScreenJoystick(host);
        joystick.KeyboardSteering = true;
        host.Hold(Key.Right, true);
        // The key stays held throughout, so the direction changes purely because the modal object
        // appears and is then deactivated.
        var popup = host.Scene.Create("popup");
        popup.AddComponent(new Modal());
        host.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);

        popup.SetActive(false);
        host.Step();
        Assert.Equal(new Vector2(1, 0), joystick.Direction);
    }

    [Fact]
    public void A_press_outweighs_the_keys()
    {
        using var host = TestScene.Host();
        var joystick = FullScreenJoystick(host);
        joystick.KeyboardSteering = true;
        host.Hold(Key.Up, true);
        Press(host, PressPoint);
        host.Scene.Input.PointerPosition = PressPoint + new Vector2(55, 0);
        // Read without a further step, so the direction has to reflect the pointer's current
        // position. The held Up key adds nothing to it.
        Assert.Equal(new Vector2(0.5f, 0), joystick.Direction);
    }

    private static FloatingJoystick FullScreenJoystick(HeadlessHost host)
    {
        var obj = host.Scene.Create("joystick");
        obj.Transform.Stretch();
        var joystick = obj.AddComponent(new FloatingJoystick());
        host.Step();
        return joystick;
    }

    /// <summary>
    /// Sends no release, so the stick still counts as pressed when the caller moves the pointer
    /// afterwards.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 point)
    {
        var input = host.Scene.Input;
        input.PointerPosition = point;
        input.PointerPressed = input.PointerHeld = true;
        host.Step();
    }
}
