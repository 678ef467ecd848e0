using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Sequence;

/// <summary>Lets the digit keys 1 to 9 press the game's buttons in reading order, as a click on them would.</summary>
public sealed class SequenceKeys : Behaviour, IKeyHandler
{
    public required SequenceController game;

    public bool OnKey(Key key) => false;

    public bool OnCharacter(char character)
    {
        var index = character - '1';
        if (index < 0 || index >= game.buttons.Length)
        {
            return false;
        }
        // A press that completes or breaks the sequence switches the buttons off at once, so each key is checked anew.
        game.buttons[index].Press();
        return true;
    }
}
