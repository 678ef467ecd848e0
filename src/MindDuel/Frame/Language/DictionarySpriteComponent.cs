/*
 * Picks the picture for the current language at Start, on activation and on each language change,
 * and assigns it only if there is one.
 */
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;

namespace MindDuel.Frame.Language;

/// <summary>Swaps an image's picture for English and Hungarian; other languages keep the picture it has.</summary>
public sealed class DictionarySpriteComponent : DictionaryComponent
{
    public Texture? EngSprite;
    public Texture? HunSprite;
    public required Image TargetImage;

    protected override void Start() => UpdateText();

    protected override void OnActivated() => UpdateText();

    public override void UpdateText()
    {
        // Null means no change: going from English to Spanish, or to a language whose sprite is
        // unset, leaves the English picture showing.
        var candidate = Language.CurrentLanguage switch
        {
            LanguageSystem.Languages.English => EngSprite,
            LanguageSystem.Languages.Hungarian => HunSprite,
            _ => null,
        };
        if (candidate is not null)
        {
            TargetImage.Sprite = candidate;
        }
    }
}
