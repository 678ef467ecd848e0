using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// An on/off switch drawn by itself: a rounded track in <see cref="OffColor"/> or <see cref="OnColor"/> and a round
/// knob that slides to the right end when on. A click flips it; <see cref="OnValueChanged"/> is raised only when
/// the value really changes, and never by <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public sealed class Toggle : Graphic, IPointerClickHandler, IPointerPressHandler
{
    private const float SlideSeconds = 0.12f;

    private bool isOn;
    private bool pressed;
    private bool interactable = true;

    // Where the knob is drawn, 0 at the off end to 1 at the on end; it slides towards the value.
    private float knob;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Raised with the new value after each change.</summary>
    public ActionEvent<bool> OnValueChanged { get; } = new();

    /// <summary>When false the switch is dimmed and ignores clicks.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            pressed &= value;
        }
    }

    public Color OnColor { get; set; } = new(0.30f, 0.69f, 0.31f, 1f);

    public Color OffColor { get; set; } = new(0.62f, 0.62f, 0.62f, 1f);

    public Color KnobColor { get; set; } = Color.White;

    /// <summary>Sets the value at once, knob included, without raising <see cref="OnValueChanged"/> (restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        knob = value ? 1 : 0;
    }

    /// <summary>Flips the switch as a click would (a key); false when it is dimmed or hidden.</summary>
    public bool Press()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        IsOn = !isOn;
        return true;
    }

    public void OnPointerClick(Vector2 position)
    {
        if (interactable)
        {
            IsOn = !isOn;
        }
    }

    public void OnPointerDown(Vector2 position) => pressed = interactable;

    public void OnPointerUp(Vector2 position) => pressed = false;

    protected internal override void OnDisable()
    {
        pressed = false;
        knob = isOn ? 1 : 0;
    }

    protected internal override void Update()
    {
        var goal = isOn ? 1f : 0f;
        var step = Scene.Clock.UnscaledDeltaTime / SlideSeconds;
        knob = knob < goal ? MathF.Min(goal, knob + step) : MathF.Max(goal, knob - step);
    }

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        var shade = !interactable ? new Color(1, 1, 1, 0.5f) : pressed ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White;
        var tint = Color * Tint * shade;
        var radius = rect.Height / 2;
        renderer.FillRect(rect, Color.Lerp(OffColor, OnColor, knob) * tint, radius);
        var knobRadius = radius * 0.8f;
        var left = rect.X + radius;
        var right = rect.Max.X - radius;
        var center = new Vector2(left + (right - left) * knob, rect.Y + radius);
        renderer.FillCircle(center, knobRadius, KnobColor * tint);
    }
}
