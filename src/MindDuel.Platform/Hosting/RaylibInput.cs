using System.Text;
using MindDuel.Platform.Input;
using Raylib_cs;

namespace MindDuel.Platform.Hosting;

/// <summary>Copies what the player did since the last frame from the Raylib window into an <see cref="InputState"/>.</summary>
internal static class RaylibInput
{
    private static readonly Dictionary<KeyboardKey, Key> NativeKeys = new()
    {
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
        [KeyboardKey.Home] = Key.Home,
        [KeyboardKey.End] = Key.End,
        [KeyboardKey.PageUp] = Key.PageUp,
        [KeyboardKey.PageDown] = Key.PageDown,
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.F11] = Key.F11,
        [KeyboardKey.A] = Key.A,
        [KeyboardKey.C] = Key.C,
        [KeyboardKey.V] = Key.V,
        [KeyboardKey.X] = Key.X,
        [KeyboardKey.W] = Key.W,
        [KeyboardKey.S] = Key.S,
        [KeyboardKey.D] = Key.D,
        [KeyboardKey.LeftShift] = Key.LeftShift,
        [KeyboardKey.RightShift] = Key.RightShift,
        [KeyboardKey.LeftControl] = Key.LeftControl,
        [KeyboardKey.RightControl] = Key.RightControl,
    };

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>
    /// Fills this frame's pointer, wheel, key and character events and the held keys; a tap that went down and up
    /// between two frames comes back from the press counter, when there is one.
    /// </summary>
    public static void Fill(InputState input, Letterbox letterbox, TapRecovery taps, X11ButtonCounter? presses, TypingOrder order)
    {
        input.PointerPosition = letterbox.ToCanvas(Raylib.GetMousePosition());
        // Presses counted while the pointer was elsewhere were meant for another window.
        var counted = presses?.TakePresses() ?? 0;
        var (pressed, released) = taps.Frame(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsCursorOnScreen() ? counted : 0);
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Raylib's wheel is positive when turned up, the same sense as ours (towards the content's start).
        input.WheelDelta = Raylib.GetMouseWheelMove();
        order.Add(OrderedKeysAndCharacters());
        var (keys, characters) = order.TakeFrame();
        foreach (var key in keys)
        {
            input.Press(key);
        }
        foreach (var character in characters)
        {
            input.Type(character);
        }
        foreach (var key in AllKeys)
        {
            input.SetHeld(key, false);
        }
        foreach (var (native, key) in NativeKeys)
        {
            if (Raylib.IsKeyDown(native))
            {
                input.SetHeld(key, true);
            }
        }
        // A key pressed and let go between two frames is not down any more, but a Ctrl+V typed that fast
        // still means paste: this frame, whatever was pressed counts as held.
        foreach (var key in input.KeysPressed)
        {
            input.SetHeld(key, true);
        }
    }

    /// <summary>
    /// The keys and characters since the last frame, in the order they came: the press queue keeps the order keys
    /// went down in, and each key that types a character is followed by the next character of the character queue.
    /// Repeats of held keys follow, then characters without a key of their own (held letters, input methods).
    /// </summary>
    private static List<TypedEvent> OrderedKeysAndCharacters()
    {
        var typed = new Queue<char>();
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint >= 0x20 && Rune.IsValid(codepoint))
            {
                foreach (var c in char.ConvertFromUtf32(codepoint))
                {
                    typed.Enqueue(c);
                }
            }
        }
        var events = new List<TypedEvent>();
        for (var native = (KeyboardKey)Raylib.GetKeyPressed(); native != KeyboardKey.Null; native = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (NativeKeys.TryGetValue(native, out var key))
            {
                events.Add(TypedEvent.Of(key));
            }
            if (TypesCharacter(native) && typed.TryDequeue(out var c))
            {
                events.Add(TypedEvent.Of(c));
                // The second half of a character beyond the basic plane.
                if (char.IsHighSurrogate(c) && typed.TryDequeue(out var low))
                {
                    events.Add(TypedEvent.Of(low));
                }
            }
        }
        foreach (var (native, key) in NativeKeys)
        {
            if (Raylib.IsKeyPressedRepeat(native))
            {
                events.Add(TypedEvent.Of(key));
            }
        }
        while (typed.TryDequeue(out var c))
        {
            events.Add(TypedEvent.Of(c));
        }
        return events;
    }

    // The printable keys of the main block (with the two extra keys of non-US boards) and of the keypad (not its Enter).
    private const int FirstNonUsKey = 161;
    private const int SecondNonUsKey = 162;

    private static bool TypesCharacter(KeyboardKey key) =>
        key is >= KeyboardKey.Space and <= KeyboardKey.Grave or (>= KeyboardKey.Kp0 and <= KeyboardKey.KpAdd) or KeyboardKey.KpEqual
            || (int)key is FirstNonUsKey or SecondNonUsKey;
}
