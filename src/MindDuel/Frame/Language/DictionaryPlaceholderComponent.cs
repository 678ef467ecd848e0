using MindDuel.Platform.UI;

namespace MindDuel.Frame.Language;

/// <summary>Keeps an input field's placeholder in the current language.</summary>
public sealed class DictionaryPlaceholderComponent : DictionaryComponent
{
    public required InputField field;
    public string Key = "";

    protected override void OnActivated() => StartRoutine(UpdateOnNextFrame());

    public override void UpdateText() => field.Placeholder = Language.GetValueByKey(Key);
}
