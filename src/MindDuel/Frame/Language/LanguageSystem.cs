using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;

namespace MindDuel.Frame.Language;

/// <summary>
/// Owns the interface language: chosen at the very first start from the device language, kept in the settings
/// store, turned into texts through the dictionary, and announced to the localized components on change.
/// </summary>
public sealed class LanguageSystem : SingletonBase<LanguageSystem>
{
    // Every localized object subscribes while it is shown, hundreds of them on a long list: a set, so that coming and
    // going costs no copy of all the others (a multicast delegate copies its whole list on every += and -=).
    private readonly HashSet<Action> languageListeners = [];

    /// <summary>Called after each change of language; each listener once, in no set order.</summary>
    public event Action OnLanguageChanged
    {
        add => languageListeners.Add(value);
        remove => languageListeners.Remove(value);
    }

    public string languageSavingKey = "Language";
    public DictionaryDatabase dictionaryDatabaseAsset = new();
    /// <summary>The screen that follows the language choice; none in a scene without the login screen.</summary>
    public GameObject? LoginUI;
    private Languages currentLanguage;
    private readonly HashSet<string> reportedMissingKeys = [];

    public enum Languages
    {
        Hungarian = 1,
        English = 2,
        Spanish = 3,
    }

    public Languages CurrentLanguage => currentLanguage;

    protected override void OnCreated()
    {
        var settings = Scene.Services.Get<SettingsStore>();
        if (settings.HasKey(languageSavingKey))
        {
            currentLanguage = (Languages)settings.GetInt(languageSavingKey);
            return;
        }
        currentLanguage = Scene.Services.Get<DeviceLanguage>().IsoCode switch
        {
            "hu" => Languages.Hungarian,
            "es" => Languages.Spanish,
            _ => Languages.English,
        };
        settings.SetInt(languageSavingKey, (int)currentLanguage);
    }

    public void SetLanguage(int languageIndex)
    {
        currentLanguage = (Languages)languageIndex;
        Scene.Services.Get<SettingsStore>().SetInt(languageSavingKey, languageIndex);
        // A copy: a listener may hide objects, which unsubscribes them, while the others are called.
        foreach (var listener in languageListeners.ToArray())
        {
            listener();
        }
    }

    /// <summary>The text of a key in the current language; a key the dictionary lacks gives the key itself.</summary>
    public string GetValueByKey(string key)
    {
        var value = currentLanguage switch
        {
            Languages.Hungarian => dictionaryDatabaseAsset.GetHunValue(key),
            Languages.Spanish => dictionaryDatabaseAsset.GetSpainValue(key),
            _ => dictionaryDatabaseAsset.GetEngValue(key),
        };
        if (value is not null)
        {
            return value;
        }
        if (reportedMissingKeys.Add(key))
        {
            DebugLog.Error($"The dictionary has no entry '{key}'.");
        }
        return key;
    }

    public void OnLogin(GameObject obj)
    {
        obj.SetActive(false);
        LoginUI?.SetActive(true);
    }
}
