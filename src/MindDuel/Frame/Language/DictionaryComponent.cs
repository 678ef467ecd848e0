using MindDuel.Platform.Routines;
using MindDuel.Platform.Scene;

namespace MindDuel.Frame.Language;

/// <summary>
/// Base of the localized components: subscribed to the language change exactly while its object is active,
/// so it refreshes on every change and catches up when shown after a change it missed.
/// </summary>
public abstract class DictionaryComponent : Behaviour
{
    // One delegate for every subscription and its removal.
    private Action? updateText;

    public abstract void UpdateText();

    protected virtual void OnActivated() { }

    protected virtual void OnDeactivated() { }

    protected sealed override void OnEnable()
    {
        StartRoutine(Subscribe());
        OnActivated();
    }

    protected sealed override void OnDisable()
    {
        if (LanguageSystem.Instance is { } language)
        {
            language.OnLanguageChanged -= UpdateTextListener;
        }
        OnDeactivated();
    }

    /// <summary>Waits once per frame after the frame calls until the language service exists.</summary>
    protected static Wait UntilLanguageReady() => Wait.While(() => LanguageSystem.Instance is null);

    private IEnumerator<object?> Subscribe()
    {
        yield return UntilLanguageReady();
        LanguageSystem.Instance!.OnLanguageChanged += UpdateTextListener;
    }

    private Action UpdateTextListener => updateText ??= UpdateText;
}
