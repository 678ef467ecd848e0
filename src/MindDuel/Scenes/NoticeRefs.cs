using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The notices layer: the offline strip and the toast.</summary>
public sealed record NoticeRefs(GameObject Offline, GameObject Toast, Label ToastText)
{
    /// <summary>Shows the dictionary text of <paramref name="key"/> in the toast, which goes again by itself.</summary>
    public void ShowToast(string key)
    {
        ToastText.Text = LanguageSystem.Instance!.GetValueByKey(key);
        // Shown again from the start, also when it is showing already.
        Toast.SetActive(false);
        Toast.SetActive(true);
    }
}
