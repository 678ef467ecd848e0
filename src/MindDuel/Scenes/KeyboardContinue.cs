using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// Lets Enter or Escape press a popup's close or continue button while the popup is the topmost one shown.
/// Showing the popup takes the keyboard focus from the fields behind it, so Enter cannot resend a form.
/// </summary>
public sealed class KeyboardContinue : Behaviour
{
    public Button Target = null!;

    protected override void OnEnable()
    {
        Scene.Events.SetFocus(null);
        Scene.Events.UnhandledKey += OnKey;
    }

    protected override void OnDisable() => Scene.Events.UnhandledKey -= OnKey;

    private void OnKey(Key key)
    {
        if (key is not (Key.Enter or Key.Escape) || !Target.Interactable || CoveredByAnotherPopup())
        {
            return;
        }
        Target.OnClick.Invoke();
    }

    private bool CoveredByAnotherPopup()
    {
        var siblings = GameObject.Parent?.Children ?? [];
        for (var i = siblings.Count - 1; i >= 0 && siblings[i] != GameObject; i--)
        {
            if (siblings[i].ActiveSelf && siblings[i].GetComponent<KeyboardContinue>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
