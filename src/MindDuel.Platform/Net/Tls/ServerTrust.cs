using System.Collections.Concurrent;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace MindDuel.Platform.Net.Tls;

/// <summary>
/// Which server certificates the client accepts: every one the system's roots trust for the URL's name, as always,
/// and besides those exactly the certificate pinned for a server ("host:port" → SHA-256 fingerprint), such as a home
/// server's self-signed one. A pinned server must show that certificate and no other, even one a root would trust.
/// Nothing is installed anywhere: the pins live in this object, and the game keeps them in its settings.
/// The check runs on the threads of the connections; everything here is safe to use from any thread.
/// </summary>
public sealed class ServerTrust
{
    private readonly ConcurrentDictionary<string, string> pins = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, CertificateRefusal> refusals = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The SHA-256 of a certificate's DER bytes as 64 lowercase hexadecimal digits, as a server prints it after "#sha256=".</summary>
    public static string Fingerprint(X509Certificate2 certificate) =>
        certificate.GetCertHashString(HashAlgorithmName.SHA256).ToLowerInvariant();

    /// <summary>A fingerprint as typed or pasted (any case, with or without colons or spaces); null when it is not 64 hex digits.</summary>
    public static string? NormalizeFingerprint(string text)
    {
        var digits = new string([.. text.Where(c => c is not (':' or ' ' or '-'))]).ToLowerInvariant();
        return digits.Length == 64 && digits.All(char.IsAsciiHexDigit) ? digits : null;
    }

    /// <summary>The "host:port" a URL's certificate is pinned under (the port always written).</summary>
    public static string AuthorityOf(Uri url) => $"{url.Host}:{url.Port}".ToLowerInvariant();

    /// <summary>Trusts exactly the certificate with <paramref name="fingerprint"/> for the server, in place of any pinned before.</summary>
    public void Pin(string authority, string fingerprint)
    {
        pins[authority] = fingerprint;
        refusals.TryRemove(authority, out _);
    }

    /// <summary>Every pinned server with its fingerprint.</summary>
    public IReadOnlyDictionary<string, string> Pins => new Dictionary<string, string>(pins, StringComparer.OrdinalIgnoreCase);

    /// <summary>The last certificate of the server that was refused, or null when none was.</summary>
    public CertificateRefusal? LastRefusal(string authority) => refusals.GetValueOrDefault(authority);

    /// <summary>A message handler that checks server certificates here.</summary>
    public HttpClientHandler CreateHandler() => new()
    {
        ServerCertificateCustomValidationCallback = (request, certificate, chain, errors) =>
            certificate is not null && request.RequestUri is { } url && Accepts(AuthorityOf(url), certificate, errors, chain),
    };

    /// <summary>The check of one connection's certificate; a refusal is kept for <see cref="LastRefusal"/>.</summary>
    /// <param name="chain">The chain the system built, whose problems go into the refusal's detail.</param>
    public bool Accepts(string authority, X509Certificate2 certificate, SslPolicyErrors errors, X509Chain? chain = null)
    {
        var chainProblems = chain is null ? "" : string.Join(", ", chain.ChainStatus.Select(status => status.Status).Distinct());
        var fingerprint = Fingerprint(certificate);
        CertificateRefusal? refusal = null;
        if (pins.TryGetValue(authority, out var pinned))
        {
            // The pin names this very certificate, so its names and issuer add nothing; any other is refused.
            if (pinned != fingerprint)
            {
                refusal = new(authority, ConnectionProblem.CertificateChanged, fingerprint, $"the certificate trusted for it was {pinned}");
            }
        }
        else if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch))
        {
            refusal = new(authority, ConnectionProblem.NameMismatch, fingerprint, $"it is made out for {certificate.Subject}: {errors} {chainProblems}".TrimEnd());
        }
        else if (errors != SslPolicyErrors.None)
        {
            refusal = new(authority, ConnectionProblem.CertificateUntrusted, fingerprint, $"{certificate.Subject}: {errors} {chainProblems}".TrimEnd());
        }
        if (refusal is null)
        {
            return true;
        }
        refusals[authority] = refusal;
        return false;
    }
}
