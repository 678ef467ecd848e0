using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The notices layer: the offline strip and the toast.</summary>
public sealed record NoticeRefs(GameObject Offline, GameObject Toast, Label ToastText, LanguageSystem Language)
{
    /// <summary>Shows the dictionary text of <paramref name="key"/> in the toast, which goes again by itself.</summary>
    public void ShowToast(string key) => ShowMessage(Language.GetValueByKey(key));

    /// <summary>Shows words already in the player's language (filled in with names) in the toast.</summary>
    public void ShowMessage(string text)
    {
        ToastText.Text = text;
        // Shown again from the start, also when it is showing already.
        Toast.SetActive(false);
        Toast.SetActive(true);
    }
}
