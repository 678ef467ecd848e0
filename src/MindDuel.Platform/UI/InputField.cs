using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A one-line text entry field drawn by itself: a rounded background, the text (or a placeholder when empty)
/// clipped to the field and scrolled sideways so the caret stays in view, a blinking caret and an outline in
/// <see cref="FocusColor"/> while it has the keyboard focus.
/// <para>
/// A click focuses it and puts the caret at the nearest character; Tab and Shift+Tab move the focus on (between fields,
/// or through the screen's controls where a <see cref="KeyboardNavigation"/> leads), and so do Up and Down there.
/// Typing inserts at the caret (replacing a selection); Backspace, Delete, Left, Right, Home and End edit and move
/// (Shift extends the selection); Ctrl+A selects all, Ctrl+C/Ctrl+X copy and cut (never from a password field),
/// Ctrl+V pastes without line breaks or control characters; Enter submits; Escape leaves the field, unless it
/// <see cref="HoldsFocus"/>.
/// </para>
/// <para>
/// <see cref="OnValueChanged"/> reports the player's edits only: setting <see cref="Text"/> from code raises no
/// event, so a screen can clear the field after an answer without hearing its own change.
/// </para>
/// </summary>
public sealed class InputField : Graphic, IKeyboardFocusable, IPointerPressHandler
{
    private const char MaskCharacter = '\u2022';
    private const float CaretWidth = 2f;

    private TextEditBuffer buffer = new();
    private bool interactable = true;
    private bool focused;
    private float blinkStart;
    private float scrollX;

    // Caret x positions of the text as last drawn, for placing the caret where the player clicked.
    private float[] caretStops = [0];
    private string measuredText = "";
    private float measuredFontSize;

    /// <summary>The text. Set from code it is filtered like typed input, the caret goes to its end and no event is raised.</summary>
    public string Text
    {
        get => buffer.Text;
        set => buffer.SetText(value);
    }

    /// <summary>Shown dimmed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Longest text the field takes; 0 means no limit. Lowering it cuts the current text.</summary>
    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        set
        {
            buffer.CharacterLimit = Math.Max(0, value);
            buffer.SetText(buffer.Text);
        }
    }

    /// <summary>Accepts only 0-9, typed or pasted (other characters of a paste are dropped).</summary>
    public bool DigitsOnly
    {
        get => buffer.DigitsOnly;
        set
        {
            buffer.DigitsOnly = value;
            buffer.SetText(buffer.Text);
        }
    }

    /// <summary>Draws one dot per character instead of the text, and refuses to copy it.</summary>
    public bool Password { get; set; }

    /// <summary>When false the field is dimmed, loses the focus and takes no input.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && focused)
            {
                Scene.Events.SetFocus(null);
            }
        }
    }

    public float FontSize { get; set; } = 32;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Color BackgroundColor { get; set; } = Color.White;

    public Color FocusColor { get; set; } = new(0.25f, 0.55f, 1f, 1f);

    /// <summary>Outline while not focused; transparent draws none.</summary>
    public Color OutlineColor { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);

    public Color SelectionColor { get; set; } = new(0.25f, 0.55f, 1f, 0.35f);

    public float CornerRadius { get; set; } = 12;

    /// <summary>Space between the field's left and right edges and its text.</summary>
    public float TextPadding { get; set; } = 16;

    /// <summary>
    /// Turns each typed character into what the field inserts, when set: a screen's shortcut keys for letters a
    /// keyboard may lack. Pasted text is taken as it is.
    /// </summary>
    public Func<char, char>? TypedCharacterMap { get; set; }

    /// <summary>Raised with the new text after each edit by the player.</summary>
    public ActionEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the player presses Enter; the field keeps the focus.</summary>
    public ActionEvent<string> OnSubmit { get; } = new();

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public ActionEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => focused;

    public int CaretPosition => buffer.Caret;

    /// <summary>What the field draws for its text: the text itself, or one dot per character for a password.</summary>
    public string DisplayText => Password ? new string(MaskCharacter, buffer.Text.Length) : buffer.Text;

    public bool CanFocus => interactable && IsActiveAndEnabled;

    /// <summary>
    /// Keeps the focus while it can take it (a game's answer field): a click beside it does not take the focus away,
    /// and Escape goes on to the screen's keys instead of leaving the field.
    /// </summary>
    public bool HoldsFocus { get; set; }

    // Up and Down mean nothing on one line, so they move on through the screen, and so do the page keys.
    public bool Uses(Key key) => key switch
    {
        Key.Up or Key.Down or Key.PageUp or Key.PageDown => false,
        Key.Escape => !HoldsFocus,
        _ => true,
    };

    /// <summary>Inserts text at the caret as if the player typed it (an on-screen key), with the change event.</summary>
    public void Insert(string text)
    {
        if (interactable)
        {
            Edit(buffer.Insert(text));
        }
    }

    /// <summary>Takes the keyboard focus, as a click would (a round that starts ready for typing).</summary>
    public void Focus()
    {
        if (CanFocus)
        {
            Scene.Events.SetFocus(this);
        }
    }

    public void OnFocusChanged(bool isFocused)
    {
        focused = isFocused;
        if (isFocused)
        {
            buffer.MoveTo(buffer.Text.Length, extend: false);
            RestartBlink();
        }
        else
        {
            buffer.MoveTo(buffer.Caret, extend: false);
            OnEndEdit.Invoke(buffer.Text);
        }
    }

    public void OnKeyboard(InputState input)
    {
        if (!interactable)
        {
            return;
        }
        foreach (var key in input.KeysPressed)
        {
            HandleKey(key, input);
            // A listener (submit, Escape) may have moved the focus away; the rest of the frame is not ours.
            if (!focused)
            {
                return;
            }
        }
        if (input.TypedCharacters.Count > 0 && TypedCharacterMap is { } map)
        {
            // One at a time, so the map sees what came before each character in the same frame.
            var changed = false;
            foreach (var typed in input.TypedCharacters)
            {
                changed |= buffer.Insert(map(typed).ToString());
            }
            Edit(changed);
        }
        else if (input.TypedCharacters.Count > 0)
        {
            Edit(buffer.Insert(string.Concat(input.TypedCharacters)));
        }
    }

    public void OnPointerDown(Vector2 position)
    {
        if (!focused || measuredText != DisplayText)
        {
            return;
        }
        if (!Matrix3x2.Invert(Transform.LocalToCanvas, out var toLocal))
        {
            return;
        }
        var x = Vector2.Transform(position, toLocal).X - TextArea(Transform.LocalRect).X + scrollX;
        var nearest = 0;
        for (var i = 1; i < caretStops.Length; i++)
        {
            if (MathF.Abs(caretStops[i] - x) < MathF.Abs(caretStops[nearest] - x))
            {
                nearest = i;
            }
        }
        buffer.MoveTo(nearest, extend: false);
        RestartBlink();
    }

    public void OnPointerUp(Vector2 position) { }

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        var dim = interactable ? 1f : 0.5f;
        renderer.FillRect(rect, Tinted(BackgroundColor, dim), CornerRadius);
        var outline = focused ? FocusColor : OutlineColor;
        if (outline.A > 0)
        {
            renderer.StrokeRect(rect, Tinted(outline, dim), focused ? 3f : 1.5f, CornerRadius);
        }
        var area = TextArea(rect);
        var display = DisplayText;
        Measure(renderer, display);
        KeepCaretVisible(area.Width);
        renderer.PushClip(area.Transformed(Transform.LocalToCanvas));
        var y = area.Y + (area.Height - FontSize) / 2;
        if (display.Length == 0)
        {
            if (Placeholder.Length > 0)
            {
                renderer.DrawText(Placeholder, new Vector2(area.X, y), FontSize, Tinted(PlaceholderColor, dim));
            }
        }
        else
        {
            if (focused && buffer.HasSelection)
            {
                var from = caretStops[buffer.SelectionStart] - scrollX;
                var to = caretStops[buffer.SelectionEnd] - scrollX;
                renderer.FillRect(new RectF(area.X + from, y, to - from, FontSize), Tinted(SelectionColor, dim));
            }
            renderer.DrawText(display, new Vector2(area.X - scrollX, y), FontSize, Tinted(TextColor, dim));
        }
        if (focused && CaretShown())
        {
            var x = area.X + caretStops[buffer.Caret] - scrollX;
            renderer.FillRect(new RectF(x, y, CaretWidth, FontSize), Tinted(TextColor, dim));
        }
        renderer.PopClip();
    }

    internal protected override Component CloneForCopy()
    {
        var copy = (InputField)base.CloneForCopy();
        copy.buffer = new TextEditBuffer { CharacterLimit = CharacterLimit, DigitsOnly = DigitsOnly };
        copy.buffer.SetText(Text);
        copy.focused = false;
        return copy;
    }

    private void HandleKey(Key key, InputState input)
    {
        var shift = input.ShiftHeld;
        switch (key)
        {
            case Key.Left:
                Move(() => buffer.Step(-1, shift));
                break;
            case Key.Right:
                Move(() => buffer.Step(1, shift));
                break;
            case Key.Home:
                Move(() => buffer.MoveTo(0, shift));
                break;
            case Key.End:
                Move(() => buffer.MoveTo(buffer.Text.Length, shift));
                break;
            case Key.Backspace:
                Edit(buffer.Backspace());
                break;
            case Key.Delete:
                Edit(buffer.Delete());
                break;
            case Key.Enter:
                OnSubmit.Invoke(buffer.Text);
                break;
            case Key.Escape when !HoldsFocus:
                Scene.Events.SetFocus(null);
                break;
            case Key.A when input.ControlHeld:
                Move(buffer.SelectAll);
                break;
            case Key.C when input.ControlHeld:
                Copy(input);
                break;
            case Key.X when input.ControlHeld:
                if (Copy(input))
                {
                    Edit(buffer.DeleteSelection());
                }
                break;
            case Key.V when input.ControlHeld:
                Edit(buffer.Insert(input.ReadClipboard() ?? ""));
                break;
        }
    }

    private bool Copy(InputState input)
    {
        if (Password || !buffer.HasSelection)
        {
            return false;
        }
        input.WriteClipboard(buffer.SelectedText);
        return true;
    }

    private void Move(Action move)
    {
        move();
        RestartBlink();
    }

    private void Edit(bool changed)
    {
        RestartBlink();
        if (changed)
        {
            OnValueChanged.Invoke(buffer.Text);
        }
    }

    private void RestartBlink() => blinkStart = Scene.Clock.UnscaledTime;

    // Real time, so the caret keeps blinking while the game is paused; it shows for the first half of each second.
    private bool CaretShown() => (Scene.Clock.UnscaledTime - blinkStart) % 1f < 0.5f;

    private RectF TextArea(RectF rect) =>
        new(rect.X + TextPadding, rect.Y, MathF.Max(0, rect.Width - 2 * TextPadding), rect.Height);

    private void Measure(IRenderer renderer, string display)
    {
        if (display == measuredText && FontSize == measuredFontSize)
        {
            return;
        }
        caretStops = new float[display.Length + 1];
        for (var i = 1; i <= display.Length; i++)
        {
            caretStops[i] = renderer.MeasureText(display[..i], FontSize).X;
        }
        measuredText = display;
        measuredFontSize = FontSize;
    }

    private void KeepCaretVisible(float width)
    {
        var caretX = caretStops[buffer.Caret];
        var room = MathF.Max(0, width - CaretWidth);
        if (caretX - scrollX > room)
        {
            scrollX = caretX - room;
        }
        if (caretX < scrollX)
        {
            scrollX = caretX;
        }
        // When text shrinks, pull it back so no empty space is left at the right while text hides at the left.
        scrollX = Math.Clamp(scrollX, 0, MathF.Max(0, caretStops[^1] - room));
    }

    private Color Tinted(Color color, float dim)
    {
        var tinted = color * Color * Tint;
        return tinted with { A = tinted.A * dim };
    }
}
