using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>Shows the information popup, the error popup and the loading overlay.</summary>
public sealed class PopupController : SingletonBase<PopupController>
{
    public const string SuccessTitleKey = "INFO_TITLE";
    public const string NoticeTitleKey = "NOTICE_TITLE";

    public GameObject infoObject = null!;
    public Label infoDesc = null!;
    public GameObject errorObject = null!;
    public Label errorDesc = null!;
    public GameObject loadingObject = null!;

    /// <summary>The information popup's title, which tells a success from a plain notice.</summary>
    public DictionaryTextComponent? infoTitle;

    /// <summary>Tells the player that something they did has worked.</summary>
    public void ShowInfoPopup(string message)
    {
        AudioController.Instance?.Success();
        ShowInfo(message, SuccessTitleKey);
    }

    /// <summary>Tells the player something worth knowing that is neither a success nor an error, under a neutral title.</summary>
    public void ShowNoticePopup(string message)
    {
        AudioController.Instance?.Click();
        ShowInfo(message, NoticeTitleKey);
    }

    private void ShowInfo(string message, string titleKey)
    {
        if (infoTitle is not null)
        {
            infoTitle.Key = titleKey;
            // Shown already: its title is not looked up again by itself.
            if (infoObject.ActiveSelf)
            {
                infoTitle.UpdateText();
            }
        }
        infoObject.SetActive(true);
        infoDesc.Text = message;
    }

    public void ShowErrorPopup(string message)
    {
        AudioController.Instance?.Error();
        errorObject.SetActive(true);
        errorDesc.Text = message;
    }

    // Not counted: one hide ends any number of shows.
    public void ShowLoading() => loadingObject.SetActive(true);

    public void HideLoading() => loadingObject.SetActive(false);
}
