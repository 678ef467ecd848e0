using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Counter;

/// <summary>
/// Keyboard play for Counter: the keys 1 to 4 press the four answer buttons. One answer per frame, so a quick double
/// key cannot answer the next question blind.
/// </summary>
public sealed class CounterKeys : Behaviour, IKeyHandler
{
    public required CounterController game;
    private long answeredFrame = -1;

    public bool OnKey(Key key) => false;

    public bool OnCharacter(char character)
    {
        var index = character - '1';
        if (index < 0 || index >= game.buttons.Length)
        {
            return false;
        }
        if (answeredFrame != Scene.Clock.FrameCount && game.buttons[index].Press())
        {
            answeredFrame = Scene.Clock.FrameCount;
        }
        return true;
    }
}
