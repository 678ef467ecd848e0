using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>Shows the information popup, the error popup and the loading overlay.</summary>
public sealed class PopupController : SingletonBase<PopupController>
{
    public GameObject infoObject = null!;
    public Label infoDesc = null!;
    public GameObject errorObject = null!;
    public Label errorDesc = null!;
    public GameObject loadingObject = null!;

    public void ShowInfoPopup(string message)
    {
        AudioController.Instance?.Success();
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
