using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Counter;

/// <summary>
/// Keyboard play for Counter: Enter presses the start button while the start overlay shows, then the keys 1 to 4
/// press the four answer buttons. One answer per frame, so a quick double key cannot answer the next question blind.
/// </summary>
public sealed class CounterKeys : Behaviour
{
    public CounterController game = null!;
    public GameObject startOverlay = null!;
    public Button start = null!;

    protected override void Update()
    {
        if (Scene.Events.Focused is not null)
        {
            return;
        }
        if (startOverlay.ActiveSelf)
        {
            if (Scene.Input.KeysPressed.Contains(Key.Enter))
            {
                Press(start);
            }
            return;
        }
        foreach (var typed in Scene.Input.TypedCharacters)
        {
            var index = typed - '1';
            if (index >= 0 && index < game.buttons.Length)
            {
                Press(game.buttons[index]);
                return;
            }
        }
    }

    private static void Press(Button button)
    {
        if (button.Interactable)
        {
            button.OnClick.Invoke();
        }
    }
}
