using MindDuel.Frame;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// A dialog over the menu: opens with empty fields and the keyboard in the first one, keeps its buttons disabled
/// while its request is under way, gives the keyboard back to the field that had it once a popup over it closes,
/// and closes with its cancel button or Escape (unless a popup is over it).
/// </summary>
public sealed class ModalDialog : Behaviour
{
    public InputField[] Fields = [];
    public required Button Confirm;
    public required Button Cancel;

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

    protected override void OnEnable() => Scene.Events.UnhandledKey += OnKey;

    protected override void OnDisable() => Scene.Events.UnhandledKey -= OnKey;

    protected override void Update()
    {
        var idle = !Busy();
        Confirm.Interactable = idle;
        Cancel.Interactable = idle;
        var popup = PopupShown();
        if (covered && !popup)
        {
            lastFocused?.Focus();
        }
        covered = popup;
        lastFocused = Fields.FirstOrDefault(field => field.IsFocused) ?? lastFocused;
    }

    private void OnKey(Key key)
    {
        if (key == Key.Escape && Cancel.Interactable && !PopupShown())
        {
            Close();
        }
    }

    private static bool PopupShown() => PopupController.Instance is { } popups
        && (popups.infoObject.ActiveSelf || popups.errorObject.ActiveSelf || popups.loadingObject.ActiveSelf);
}
