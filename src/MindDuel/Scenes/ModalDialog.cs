using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// A dialog over the menu: opens with empty fields and the keyboard in the first one, keeps its buttons disabled
/// while its request is under way, gives the keyboard back to the field that had it once a popup over it closes,
/// and closes with its cancel button. It is modal, so the menu behind it takes no keys; Escape presses cancel.
/// </summary>
public sealed class ModalDialog : Behaviour
{
    public InputField[] Fields = [];
    public Button Confirm = null!;
    public Button Cancel = null!;

    /// <summary>Whether the dialog's request is under way.</summary>
    public Func<bool> Busy = () => false;

    private InputField? lastFocused;
    private bool covered;

    public void Open()
    {
        foreach (var field in Fields)
        {
            field.Text = "";
        }
        GameObject.SetActive(true);
        lastFocused = Fields.FirstOrDefault();
        lastFocused?.Focus();
    }

    public void Close()
    {
        Scene.Events.SetFocus(null);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var idle = !Busy();
        Confirm.Interactable = idle;
        Cancel.Interactable = idle;
        // A popup over the dialog takes the keyboard away; it comes back to the field once the popup has gone.
        var popup = !Scene.Events.CanReach(GameObject);
        if (covered && !popup)
        {
            lastFocused?.Focus();
        }
        covered = popup;
        lastFocused = Fields.FirstOrDefault(field => field.IsFocused) ?? lastFocused;
    }
}
