using MindDuel.Platform.UI;

namespace MindDuel.Frame.Language;

/// <summary>A label that shows the dictionary text of a configured key.</summary>
public sealed class DictionaryTextComponent : DictionaryComponent
{
    public Label? myText;
    public string Key = "";

    protected override void OnActivated() => StartRoutine(UpdateOnNextFrame());

    // Found when first asked, which can come before the object's first frame (a second popup text in the frame that
    // showed the first).
    public override void UpdateText() => (myText ??= GameObject.GetRequiredComponent<Label>()).Text = Language.GetValueByKey(Key);
}
