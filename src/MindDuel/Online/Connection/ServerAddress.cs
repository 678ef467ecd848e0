using MindDuel.App;
using MindDuel.Platform.Net.Tls;

namespace MindDuel.Online.Connection;

/// <summary>
/// A database server as a player names it: its base URL, the fingerprint of the certificate to trust for it, and the
/// API key of its account service, when the URL came as a server prints it ("https://192.168.1.20:9443/#sha256=…&amp;key=…").
/// </summary>
public sealed record ServerAddress(string BaseUrl, string? Fingerprint, string? ApiKey = null)
{
    private const string FingerprintParameter = "sha256=";

    private const string ApiKeyParameter = "key=";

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
        string? apiKey = null;
        var marker = text.IndexOf('#', StringComparison.Ordinal);
        if (marker >= 0)
        {
            // "sha256=…" and "key=…", joined by "&"; a remembered server keeps only its key, its certificate being
            // trusted in the settings already.
            foreach (var part in text[(marker + 1)..].Split('&'))
            {
                if (part.StartsWith(FingerprintParameter, StringComparison.OrdinalIgnoreCase) && fingerprint is null)
                {
                    fingerprint = ServerTrust.NormalizeFingerprint(part[FingerprintParameter.Length..]) ?? "";
                }
                else if (part.StartsWith(ApiKeyParameter, StringComparison.Ordinal) && apiKey is null)
                {
                    apiKey = Uri.UnescapeDataString(part[ApiKeyParameter.Length..]);
                }
                else
                {
                    fingerprint = "";
                }
            }
            if (fingerprint?.Length == 0 || apiKey?.Length == 0)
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
        return new ServerAddress(baseUrl, baseUrl.StartsWith("https:", StringComparison.OrdinalIgnoreCase) ? fingerprint : null, apiKey);
    }

    /// <summary>The server as the settings remember it: its base URL, and its API key when it has one.</summary>
    public string Remembered => ApiKey is null ? BaseUrl : BaseUrl + "#" + ApiKeyParameter + Uri.EscapeDataString(ApiKey);

    /// <summary>"host:port" of the server, under which its certificate is trusted.</summary>
    public string Authority => ServerTrust.AuthorityOf(new Uri(BaseUrl));
}
