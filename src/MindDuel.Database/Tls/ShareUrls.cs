using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MindDuel.Database.Http;

namespace MindDuel.Database.Tls;

/// <summary>
/// The URLs a server's operator hands to the players: one per address other machines can use, each carrying the
/// certificate's SHA-256 fingerprint after "#sha256=", by which the game trusts exactly that certificate, and, where the
/// account service requires one, its API key after "&amp;key=", so that the one pasted line is all a player needs.
/// </summary>
internal static class ShareUrls
{
    public const string FingerprintMarker = "#sha256=";

    public const string ApiKeyMarker = "&key=";

    /// <summary>The SHA-256 of the certificate's DER bytes, as 64 lowercase hexadecimal digits.</summary>
    public static string Fingerprint(X509Certificate2 certificate) =>
        certificate.GetCertHashString(HashAlgorithmName.SHA256).ToLowerInvariant();

    /// <param name="listenHost">The --host value: on every interface the URLs name each network address of this machine.</param>
    /// <param name="port">The port actually listened on.</param>
    /// <param name="apiKey">The key the account service requires; null when it requires none.</param>
    public static IReadOnlyList<string> For(string listenHost, int port, X509Certificate2 certificate, string? apiKey)
    {
        var hosts = ListenHost.IsEveryInterface(listenHost)
            ? MachineAddresses.Network().Select(MachineAddresses.UrlHost)
            : [listenHost.Contains(':') && !listenHost.StartsWith('[') ? $"[{listenHost}]" : listenHost];
        var fingerprint = Fingerprint(certificate);
        var key = apiKey is null ? "" : ApiKeyMarker + Uri.EscapeDataString(apiKey);
        return [.. hosts.Select(host => $"https://{host}:{port}/{FingerprintMarker}{fingerprint}{key}")];
    }
}
