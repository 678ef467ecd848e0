using MindDuel.Platform.Scene;

namespace MindDuel.Games.Sequence;

/// <summary>Lets the digit keys 1 to 9 press the game's buttons in reading order, as a click on them would.</summary>
public sealed class SequenceKeys : Behaviour
{
    public MemoryAmongUsController game = null!;

    protected override void Update()
    {
        if (Scene.Events.Focused is not null)
        {
            return;
        }
        foreach (var typed in Scene.Input.TypedCharacters)
        {
            var index = typed - '1';
            // Checked per key: a press that completes or breaks the sequence switches the buttons off at once.
            if (game.Phase == SequencePhase.Answering && index >= 0 && index < game.buttons.Length && game.buttons[index].Interactable)
            {
                game.buttons[index].OnClick.Invoke();
            }
        }
    }
}
