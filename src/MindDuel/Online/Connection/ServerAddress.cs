using MindDuel.App;
using MindDuel.Platform.Net.Tls;

namespace MindDuel.Online.Connection;

/// <summary>
/// A database server as a player names it: its base URL, and the fingerprint of the certificate to trust for it when
/// the URL came as a server prints it ("https://192.168.1.20:9443/#sha256=…").
/// </summary>
public sealed record ServerAddress(string BaseUrl, string? Fingerprint)
{
    public const string FingerprintMarker = "#sha256=";

    /// <summary>
    /// Reads a typed or pasted server; empty text is this computer (null, no error). A bare "host:port" is taken as
    /// https, which every server on another machine speaks. On a mistake <paramref name="errorKey"/> names its text.
    /// </summary>
    public static ServerAddress? Parse(string text, out string? errorKey)
    {
        errorKey = null;
        text = text.Trim();
        if (text.Length == 0)
        {
            return null;
        }
        string? fingerprint = null;
        var marker = text.IndexOf('#', StringComparison.Ordinal);
        if (marker >= 0)
        {
            var fragment = text[marker..];
            fingerprint = fragment.StartsWith(FingerprintMarker, StringComparison.OrdinalIgnoreCase)
                ? ServerTrust.NormalizeFingerprint(fragment[FingerprintMarker.Length..])
                : null;
            if (fingerprint is null)
            {
                errorKey = "SERVER_PIN_INVALID";
                return null;
            }
            text = text[..marker];
        }
        if (!text.Contains("://", StringComparison.Ordinal))
        {
            text = "https://" + text;
        }
        if (DatabaseConnection.Validate(text, out var baseUrl) is not null)
        {
            errorKey = Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp ? "SERVER_NEEDS_HTTPS" : "SERVER_URL_INVALID";
            return null;
        }
        return new ServerAddress(baseUrl, baseUrl.StartsWith("https:", StringComparison.OrdinalIgnoreCase) ? fingerprint : null);
    }

    /// <summary>"host:port" of the server, under which its certificate is trusted.</summary>
    public string Authority => ServerTrust.AuthorityOf(new Uri(BaseUrl));
}
