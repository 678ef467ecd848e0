using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Net;

namespace MindDuel.Online.Connection;

/// <summary>What the player is told when the database did not answer: the reason, where the game could tell it.</summary>
public static class ConnectionMessages
{
    /// <summary>The dictionary key of the text for a failure with no answer.</summary>
    public static string KeyOf(ConnectionProblem problem) => problem switch
    {
        ConnectionProblem.CertificateUntrusted => "CONNECTION_UNTRUSTED",
        ConnectionProblem.CertificateChanged => "CONNECTION_CERTIFICATE_CHANGED",
        ConnectionProblem.NameMismatch => "CONNECTION_NAME_MISMATCH",
        ConnectionProblem.PlainHttpServer => "CONNECTION_PLAIN_HTTP",
        ConnectionProblem.Refused => "CONNECTION_REFUSED",
        ConnectionProblem.Unreachable => "CONNECTION_UNREACHABLE",
        _ => "CONNECTION_ERROR",
    };

    /// <summary>The text for the failure, with the server's host and the refused certificate's fingerprint in their places.</summary>
    public static string Text(LanguageSystem language, DatabaseFailure failure) => Text(language, KeyOf(failure.Problem), failure.Fingerprint ?? "");

    /// <summary>A connection text of the dictionary with the server's host and a certificate's fingerprint in their places.</summary>
    public static string Text(LanguageSystem language, string key, string fingerprint = "") =>
        Words.Format(language.GetValueByKey(key), HostOf(GameStatics.ConnectionUrl), Grouped(fingerprint));

    /// <summary>Logs the failure with its inner reasons and shows its text in the error popup.</summary>
    public static void Show(PopupController popups, DatabaseFailure failure)
    {
        DebugLog.Error($"The database at {GameStatics.ConnectionUrl} did not answer: {failure.Message}");
        popups.ShowErrorPopup(Text(popups.language, failure));
    }

    /// <summary>A fingerprint in groups of four, so that a player can compare it with the one the server printed.</summary>
    public static string Grouped(string fingerprint) =>
        string.Join(' ', Enumerable.Range(0, (fingerprint.Length + 3) / 4).Select(i => fingerprint.Substring(i * 4, Math.Min(4, fingerprint.Length - i * 4))));

    private static string HostOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Authority : url;
}
