/*
 * Refreshes at Start, on activation and on each language change, setting all three groups every
 * time so the previous language's objects are hidden.
 */
using MindDuel.Platform.Scene;

namespace MindDuel.Frame.Language;

/// <summary>Shows only the objects of the current language.</summary>
public sealed class DictionaryObjectComponent : DictionaryComponent
{
    public GameObject[] EngObj = [];
    public GameObject[] HunObj = [];
    public GameObject[] SpanishObj = [];

    protected override void Start() => UpdateText();

    protected override void OnActivated() => UpdateText();

    public override void UpdateText()
    {
        var language = Language.CurrentLanguage;
        // The calls run in order, so an object listed in two groups keeps the state set by the
        // later one.
        Show(EngObj, language == LanguageSystem.Languages.English);
        Show(HunObj, language == LanguageSystem.Languages.Hungarian);
        Show(SpanishObj, language == LanguageSystem.Languages.Spanish);
    }

    private static void Show(GameObject[] objects, bool shown)
    {
        foreach (var obj in objects)
        {
            obj.SetActive(shown);
        }
    }
}
