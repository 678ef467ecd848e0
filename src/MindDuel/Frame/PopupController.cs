using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>Shows the information popup, the error popup and the loading overlay.</summary>
public sealed class PopupController : SingletonBase<PopupController>
{
    public const string SuccessTitleKey = "INFO_TITLE";
    public const string NoticeTitleKey = "NOTICE_TITLE";

    public required GameObject infoObject;
    public required Label infoDesc;
    public required GameObject errorObject;
    public required Label errorDesc;
    public required GameObject loadingObject;

    /// <summary>The information popup's title, which tells a success from a plain notice.</summary>
    public required DictionaryTextComponent infoTitle;

    public required AudioController audio;

    /// <summary>Where the keyed messages' texts come from.</summary>
    public required LanguageSystem language;

    /// <summary>Tells the player that something they did has worked.</summary>
    public void ShowInfoPopup(string message)
    {
        audio.Success();
        ShowInfo(message, SuccessTitleKey);
    }

    /// <summary>Tells the player something worth knowing that is neither a success nor an error, under a neutral title.</summary>
    public void ShowNoticePopup(string message)
    {
        audio.Click();
        ShowInfo(message, NoticeTitleKey);
    }

    private void ShowInfo(string message, string titleKey)
    {
        infoTitle.Key = titleKey;
        // Shown already: its title is not looked up again by itself.
        if (infoObject.ActiveSelf)
        {
            infoTitle.UpdateText();
        }
        infoObject.SetActive(true);
        infoDesc.Text = message;
    }

    public void ShowErrorPopup(string message)
    {
        audio.Error();
        errorObject.SetActive(true);
        errorDesc.Text = message;
    }

    /// <summary>A success, told with the dictionary text of a key.</summary>
    public void Info(string key) => ShowInfoPopup(language.GetValueByKey(key));

    /// <summary>A plain notice, told with the dictionary text of a key.</summary>
    public void Notice(string key) => ShowNoticePopup(language.GetValueByKey(key));

    /// <summary>An error, told with the dictionary text of a key.</summary>
    public void Error(string key) => ShowErrorPopup(language.GetValueByKey(key));

    /// <summary>Ends a visible wait that could not finish: the overlay goes and the player is told to try again.</summary>
    public void ConnectionLost()
    {
        HideLoading();
        Error("CONNECTION_ERROR");
    }

    // Not counted: one hide ends any number of shows.
    public void ShowLoading() => loadingObject.SetActive(true);

    public void HideLoading() => loadingObject.SetActive(false);
}
