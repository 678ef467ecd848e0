using MindDuel.Platform.UI;

namespace MindDuel.Frame.Language;

/// <summary>A label that shows the dictionary text of a configured key.</summary>
public sealed class DictionaryTextComponent : DictionaryComponent
{
    public Label? myText;
    public string Key = "";

    protected override void Start() => myText ??= GameObject.GetRequiredComponent<Label>();

    protected override void OnActivated() => StartRoutine(WaitUntilReady());

    // Also asked for before the first frame's start (a second popup text in the frame that showed the first).
    public override void UpdateText() => (myText ??= GameObject.GetRequiredComponent<Label>()).Text = LanguageSystem.Instance!.GetValueByKey(Key);

    private IEnumerator<object?> WaitUntilReady()
    {
        yield return UntilLanguageReady();
        UpdateText();
    }
}
