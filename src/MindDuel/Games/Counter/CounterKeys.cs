using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Counter;

/// <summary>
/// Keyboard play for Counter: the keys 1 to 4 press the four answer buttons. A key pressed twice answers one question:
/// the game takes no answer in the first moment of a new question.
/// </summary>
public sealed class CounterKeys : Behaviour, IKeyHandler
{
    public required CounterController game;

    public bool OnKey(Key key) => false;

    public bool OnCharacter(char character)
    {
        var index = character - '1';
        if (index < 0 || index >= game.buttons.Length)
        {
            return false;
        }
        game.buttons[index].Press();
        return true;
    }
}
