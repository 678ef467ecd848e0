using MindDuel.Platform.Scene;

namespace MindDuel.Frame.Language;

/// <summary>
/// Base of the localized components: subscribed to the language change exactly while its object is active,
/// so it refreshes on every change and catches up when shown after a change it missed. The language service is
/// found once, at creation; a scene without one fails there.
/// </summary>
public abstract class DictionaryComponent : Behaviour
{
    // One delegate for every subscription and its removal.
    private Action? updateText;
    private LanguageSystem? language;

    /// <summary>The scene's language service; a text asked for before the object was first shown finds it then.</summary>
    protected LanguageSystem Language => language ??= this.Require<LanguageSystem>();

    public abstract void UpdateText();

    protected virtual void OnActivated() { }

    protected virtual void OnDeactivated() { }

    protected sealed override void Awake() => language = this.Require<LanguageSystem>();

    protected sealed override void OnEnable()
    {
        Language.OnLanguageChanged += UpdateTextListener;
        OnActivated();
    }

    protected sealed override void OnDisable()
    {
        Language.OnLanguageChanged -= UpdateTextListener;
        OnDeactivated();
    }

    /// <summary>
    /// Resumes on the next frame: a key set right after the object was shown is the one looked up, as the frame that
    /// showed it has finished configuring it.
    /// </summary>
    protected IEnumerator<object?> UpdateOnNextFrame()
    {
        yield return null;
        UpdateText();
    }

    private Action UpdateTextListener => updateText ??= UpdateText;
}
