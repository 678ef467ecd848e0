using MindDuel.Platform.UI;

namespace MindDuel.Frame.Language;

/// <summary>A label that shows the dictionary text of a configured key.</summary>
public sealed class DictionaryTextComponent : DictionaryComponent
{
    public Label myText = null!;
    public string Key = "";

    protected override void Start() => myText = GameObject.GetRequiredComponent<Label>();

    protected override void OnActivated() => StartRoutine(WaitUntilReady());

    public override void UpdateText() => myText.Text = LanguageSystem.Instance!.GetValueByKey(Key);

    private IEnumerator<object?> WaitUntilReady()
    {
        yield return UntilLanguageReady();
        UpdateText();
    }
}
