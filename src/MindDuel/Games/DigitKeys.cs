using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games;

/// <summary>
/// Keyboard play for a board of numbered buttons (Counter's answers, Sequence's lamps): the digit keys from 1 press
/// the buttons in reading order, as a click on them would. The press goes through the button, so a button the game
/// has switched off (a new question's first moment, a finished sequence) takes no key either.
/// </summary>
public sealed class DigitKeys : Behaviour, IKeyHandler
{
    public required Button[] buttons;

    public bool OnKey(Key key) => false;

    public bool OnCharacter(char character)
    {
        var index = character - '1';
        if (index < 0 || index >= buttons.Length)
        {
            return false;
        }
        buttons[index].Press();
        return true;
    }
}
