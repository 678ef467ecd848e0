using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Circle;

/// <summary>
/// The keys of Circle besides steering (the joystick itself follows the arrow and W, A, S, D keys once the game is
/// on): Enter or Space presses Start while the start overlay shows, Escape presses Leave.
/// </summary>
public sealed class CircleKeys : Behaviour
{
    public GameObject startOverlay = null!;
    public Button start = null!;
    public Button leave = null!;

    protected override void Update()
    {
        if (Scene.Events.Focused is not null)
        {
            return;
        }
        foreach (var key in Scene.Input.KeysPressed)
        {
            if (key == Key.Escape)
            {
                Press(leave);
                return;
            }
            if (key is Key.Enter or Key.Space && startOverlay.ActiveSelf)
            {
                Press(start);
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
