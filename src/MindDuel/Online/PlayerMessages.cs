using MindDuel.Frame;
using MindDuel.Frame.Language;

namespace MindDuel.Online;

/// <summary>Shows the player a dictionary text in the information or the error popup.</summary>
internal static class PlayerMessages
{
    /// <summary>A success: the information popup under its cheerful title.</summary>
    public static void Info(string key) => PopupController.Instance?.ShowInfoPopup(Text(key));

    /// <summary>A plain notice, under a neutral title.</summary>
    public static void Notice(string key) => PopupController.Instance?.ShowNoticePopup(Text(key));

    public static void Error(string key) => PopupController.Instance?.ShowErrorPopup(Text(key));

    /// <summary>Ends a visible wait that could not finish: the overlay goes and the player is told to try again.</summary>
    public static void ConnectionLost()
    {
        PopupController.Instance?.HideLoading();
        Error("CONNECTION_ERROR");
    }

    private static string Text(string key) => LanguageSystem.Instance?.GetValueByKey(key) ?? key;
}
