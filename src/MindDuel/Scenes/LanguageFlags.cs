using MindDuel.Frame.Language;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Marks the flag of the language in use with a thick ring, the others with the usual thin outline.</summary>
public sealed class LanguageFlags : Behaviour
{
    private const float ChosenOutline = 7;
    private const float PlainOutline = 3;

    /// <summary>Each flag button's background, by language number.</summary>
    public readonly Dictionary<int, Image> flags = [];

    public Color chosenColor;
    public Color plainColor;

    public required LanguageSystem language;

    protected override void OnEnable()
    {
        language.OnLanguageChanged += Mark;
        Mark();
    }

    protected override void OnDisable() => language.OnLanguageChanged -= Mark;

    private void Mark()
    {
        var current = (int)language.CurrentLanguage;
        foreach (var (number, flag) in flags)
        {
            var chosen = number == current;
            flag.OutlineWidth = chosen ? ChosenOutline : PlainOutline;
            flag.OutlineColor = chosen ? chosenColor : plainColor;
        }
    }
}
