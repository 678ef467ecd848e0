/*
 * Names the keys that InputState tracks, both as a set of held keys and as an ordered list of
 * presses.
 */
namespace MindDuel.Platform.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Enter,
    Tab,
    Backspace,
    Delete,
    Home,
    End,
    Escape,
    Space,
    F11,
    A,
    C,
    V,
    X,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    W,
    S,
    D,
    PageUp,
    PageDown,
}
