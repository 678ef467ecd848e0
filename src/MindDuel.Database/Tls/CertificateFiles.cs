using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace MindDuel.Database.Tls;

/// <summary>
/// Reads a PEM certificate and its private key for HTTPS. Every way the pair can be wrong (a missing or unreadable
/// file, an encrypted key, a key of another certificate, the two files swapped) is told in one sentence through
/// <see cref="InvalidDataException"/>, so the server's start-up ends with that line instead of a stack trace.
/// </summary>
internal static class CertificateFiles
{
    private const string CertificateLabel = "-----BEGIN CERTIFICATE-----";
    private const string PrivateKeyLabel = "PRIVATE KEY-----";

    public static X509Certificate2 Load(string certificateFile, string keyFile)
    {
        var certificateText = ReadText(certificateFile, "certificate");
        var keyText = ReadText(keyFile, "key");
        if (!certificateText.Contains(CertificateLabel, StringComparison.Ordinal))
        {
            throw new InvalidDataException(certificateText.Contains(PrivateKeyLabel, StringComparison.Ordinal)
                && keyText.Contains(CertificateLabel, StringComparison.Ordinal)
                    ? $"{certificateFile} holds a private key and {keyFile} a certificate: --tls-cert and --tls-key are swapped."
                    : $"{certificateFile} holds no PEM certificate (\"{CertificateLabel}\").");
        }
        if (IsEncrypted(keyText))
        {
            throw new InvalidDataException(
                $"The private key in {keyFile} is encrypted, and the server cannot ask for its password: give it an unencrypted " +
                $"copy, made with: openssl pkey -in {keyFile} -out key-unencrypted.pem (keep that file readable only by you).");
        }
        if (!keyText.Contains(PrivateKeyLabel, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{keyFile} holds no PEM private key (\"-----BEGIN PRIVATE KEY-----\").");
        }
        try
        {
            using var fromPem = X509Certificate2.CreateFromPem(certificateText, keyText);
            // Through PKCS#12: a key loaded from PEM is ephemeral, which TLS on Windows cannot use.
            return X509CertificateLoader.LoadPkcs12(fromPem.Export(X509ContentType.Pkcs12), password: null);
        }
        catch (Exception problem) when (problem is CryptographicException or ArgumentException)
        {
            throw new InvalidDataException(
                $"The private key in {keyFile} does not belong to the certificate in {certificateFile}, or one of them is damaged ({problem.Message}).",
                problem);
        }
    }

    private static bool IsEncrypted(string keyText) =>
        keyText.Contains("-----BEGIN ENCRYPTED PRIVATE KEY-----", StringComparison.Ordinal)
        || keyText.Contains("Proc-Type: 4,ENCRYPTED", StringComparison.Ordinal);

    private static string ReadText(string file, string what)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The {what} file {file} cannot be read: {problem.Message}", problem);
        }
    }
}
