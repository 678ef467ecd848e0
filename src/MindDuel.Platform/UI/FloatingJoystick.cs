using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// An on-screen joystick that appears where the player presses inside its (usually large, invisible) area:
/// the base circle sits at the press point and the knob follows the pointer up to <see cref="Radius"/> away.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> run from -1 to 1 (right and up are positive) and
/// return to 0 on release. Both circles are drawn, translucent, only while pressed. With <see cref="KeyboardSteering"/>
/// on, the arrow keys and W, A, S, D held while it is not pressed deflect it fully (diagonals as far as straight moves).
/// </summary>
public sealed class FloatingJoystick : Graphic, IPointerPressHandler
{
    private bool pressed;
    private Vector2 basePoint;

    // Whether input reached the stick at its last frame call: held keys do not steer under a popup or a start card.
    private bool reached;

    public FloatingJoystick() => Color = Color.Transparent;

    /// <summary>How far the knob travels from the base for a full deflection, in layout units.</summary>
    public float Radius { get; set; } = 110;

    public float KnobRadius { get; set; } = 48;

    public Color BaseColor { get; set; } = new(1, 1, 1, 0.18f);

    public Color KnobColor { get; set; } = new(1, 1, 1, 0.45f);

    public bool IsPressed => pressed;

    /// <summary>Whether held arrow and W, A, S, D keys steer it; off while a text field has the keyboard or a modal overlay covers it.</summary>
    public bool KeyboardSteering { get; set; }

    /// <summary>The deflection, each part -1..1, with y pointing up the screen.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!pressed && KeyboardSteering)
            {
                return HeldKeys();
            }
            var knob = KnobOffset();
            return Radius > 0 ? new Vector2(knob.X, -knob.Y) / Radius : Vector2.Zero;
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    public void OnPointerDown(Vector2 position)
    {
        if (ToLocal(position) is { } local)
        {
            pressed = true;
            basePoint = local;
        }
    }

    public void OnPointerUp(Vector2 position) => pressed = false;

    protected internal override void OnDisable()
    {
        pressed = false;
        reached = false;
    }

    protected internal override void Update() => reached = KeyboardSteering && Scene.Events.CanReach(GameObject);

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        if (DrawColor.A > 0)
        {
            renderer.FillRect(rect, DrawColor);
        }
        if (pressed)
        {
            renderer.FillCircle(basePoint, Radius, BaseColor * Tint);
            renderer.FillCircle(basePoint + KnobOffset(), KnobRadius, KnobColor * Tint);
        }
    }

    // The base is drawn round the press point, which may lie near an edge, and the knob reaches past the base.
    protected internal override RectF? DrawBounds(IRenderer renderer, RectF rect)
    {
        var reach = new Vector2(Radius + KnobRadius);
        return new RectF(rect.Position - reach, rect.Size + reach * 2);
    }

    // Read from the live pointer, so physics steps of this frame already see where the pointer is now.
    private Vector2 KnobOffset()
    {
        if (!pressed || ToLocal(Scene.Input.PointerPosition) is not { } local)
        {
            return Vector2.Zero;
        }
        var offset = local - basePoint;
        var length = offset.Length();
        return length > Radius ? offset / length * Radius : offset;
    }

    private Vector2 HeldKeys()
    {
        var input = Scene.Input;
        if (!reached || Scene.Events.Focused is not null)
        {
            return Vector2.Zero;
        }
        var x = Axis(input.IsHeld(Key.Right) || input.IsHeld(Key.D), input.IsHeld(Key.Left) || input.IsHeld(Key.A));
        var y = Axis(input.IsHeld(Key.Up) || input.IsHeld(Key.W), input.IsHeld(Key.Down) || input.IsHeld(Key.S));
        var held = new Vector2(x, y);
        return held == Vector2.Zero ? held : Vector2.Normalize(held);
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1 : 0) - (negative ? 1 : 0);

    private Vector2? ToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(Transform.LocalToCanvas, out var toLocal) ? Vector2.Transform(canvasPoint, toLocal) : null;
}
