using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A clickable control. Its target graphic shows the normal, hover, pressed and disabled looks as tints;
/// a click (press and release on it) runs the click listeners in the order they were added, unless disabled.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerPressHandler, IHoverHandler
{
    private bool hovered;
    private bool pressed;
    private bool interactable = true;
    private ButtonLooks looks = ButtonLooks.Default;

    /// <summary>The graphic that shows the looks; by default the first graphic on the button's object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The tints of the looks; a change shows at once.</summary>
    public ButtonLooks Looks
    {
        get => looks;
        set
        {
            looks = value;
            ApplyLook();
        }
    }

    public ActionEvent OnClick { get; } = new();

    /// <summary>The enabled flag: a disabled button ignores clicks and shows the disabled look.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyLook();
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        ApplyLook();
    }

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        ApplyLook();
    }

    /// <summary>Clicks the button as the pointer would (a key bound to it); false when it is disabled or hidden.</summary>
    public bool Press()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        OnClick.Invoke();
        return true;
    }

    public void OnPointerClick(Vector2 position)
    {
        if (interactable)
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerDown(Vector2 position)
    {
        pressed = interactable;
        ApplyLook();
    }

    public void OnPointerUp(Vector2 position)
    {
        pressed = false;
        ApplyLook();
    }

    public void OnHoverChanged(bool isHovered)
    {
        hovered = isHovered;
        ApplyLook();
    }

    private void ApplyLook()
    {
        var tint = !interactable ? looks.Disabled : pressed ? looks.Pressed : hovered ? looks.Hover : looks.Normal;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Tint = tint;
        }
    }
}

/// <summary>The tints of a button's looks.</summary>
public readonly record struct ButtonLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static ButtonLooks Default { get; } = new(
        Color.White,
        new Color(1.08f, 1.08f, 1.08f, 1f),
        new Color(0.85f, 0.85f, 0.85f, 1f),
        new Color(0.6f, 0.6f, 0.6f, 0.55f));
}
