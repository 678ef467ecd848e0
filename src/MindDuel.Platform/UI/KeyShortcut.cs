using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>Presses a button when one of its keys comes in: Enter on a start card, Escape for a leave button.</summary>
public sealed class KeyShortcut : Behaviour, IKeyHandler
{
    public required Button Target { get; set; }

    public Key[] Keys { get; set; } = [];

    public bool OnKey(Key key) => Array.IndexOf(Keys, key) >= 0 && Target.Press();
}
