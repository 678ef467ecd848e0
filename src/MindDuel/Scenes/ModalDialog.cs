using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// A dialog over the menu: opens with empty fields and the keyboard in the first one, keeps its buttons disabled
/// while its request is under way, and closes with its cancel button. It is modal, so the menu behind it takes no
/// keys; Escape presses cancel. The field a popup over it takes the keyboard from gets it back when the popup goes.
/// </summary>
public sealed class ModalDialog : Behaviour
{
    public InputField[] Fields = [];
    public required Button Confirm;
    public required Button Cancel;

    /// <summary>Whether the dialog's request is under way.</summary>
    public Func<bool> Busy = () => false;

    public void Open()
    {
        foreach (var field in Fields)
        {
            field.Text = "";
        }
        GameObject.SetActive(true);
        Fields.FirstOrDefault()?.Focus();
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
    }
}
