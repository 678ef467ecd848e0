using System.Numerics;

namespace MindDuel.Platform.Input;

/// <summary>
/// What the player did this frame, in canvas coordinates. A host fills it before each frame
/// (the window host from the window, the headless host from a script); scenes only read it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly List<Key> pressed = [];
    private readonly List<char> typed = [];

    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerReleased { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls content down (towards its start).</summary>
    public float WheelDelta { get; set; }

    /// <summary>Keys pressed this frame, key repeats included, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => pressed;

    /// <summary>Characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Reads the system clipboard (set by the host).</summary>
    public Func<string?> ReadClipboard { get; set; } = () => null;

    /// <summary>Writes the system clipboard (set by the host; does nothing without one).</summary>
    public Action<string> WriteClipboard { get; set; } = _ => { };

    public bool IsHeld(Key key) => held.Contains(key);

    public bool ControlHeld => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    public bool ShiftHeld => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    public void Press(Key key) => pressed.Add(key);

    public void SetHeld(Key key, bool isHeld)
    {
        if (isHeld)
        {
            held.Add(key);
        }
        else
        {
            held.Remove(key);
        }
    }

    public void Type(char c) => typed.Add(c);

    /// <summary>Clears the per-frame events; held state stays.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        pressed.Clear();
        typed.Clear();
    }
}
