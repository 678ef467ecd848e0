using MindDuel.Frame;

namespace MindDuel.Online;

/// <summary>Shows the player a dictionary text in the information or the error popup, for code that is not handed the popups.</summary>
internal static class PlayerMessages
{
    /// <summary>A success: the information popup under its cheerful title.</summary>
    public static void Info(string key) => PopupController.Instance?.Info(key);

    /// <summary>A plain notice, under a neutral title.</summary>
    public static void Notice(string key) => PopupController.Instance?.Notice(key);

    public static void Error(string key) => PopupController.Instance?.Error(key);

    /// <summary>Ends a visible wait that could not finish: the overlay goes and the player is told to try again.</summary>
    public static void ConnectionLost() => PopupController.Instance?.ConnectionLost();
}
