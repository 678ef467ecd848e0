using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace MindDuel.Database.Tls;

/// <summary>
/// The self-signed certificate of a server on a home network: made at the first start for this machine's
/// addresses, its host name and localhost, and kept with its key in the data folder (readable by the owner only),
/// so that the fingerprint players have pinned stays the same from one start to the next.
/// </summary>
internal static class LanCertificate
{
    public const string CertificateFileName = "lan-certificate.pem";
    public const string KeyFileName = "lan-key.pem";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(3650);

    /// <summary>The certificate kept in <paramref name="dataDirectory"/>, made first when there is none (or it has expired).</summary>
    /// <param name="created">True when a new certificate was made now.</param>
    public static X509Certificate2 LoadOrCreate(string dataDirectory, TimeProvider clock, out bool created)
    {
        Directory.CreateDirectory(dataDirectory);
        var certificateFile = Path.Combine(dataDirectory, CertificateFileName);
        var keyFile = Path.Combine(dataDirectory, KeyFileName);
        if (File.Exists(certificateFile) && File.Exists(keyFile))
        {
            KeepOwnerOnly(keyFile);
            var kept = CertificateFiles.Load(certificateFile, keyFile);
            if (kept.NotAfter.ToUniversalTime() > clock.GetUtcNow().UtcDateTime)
            {
                created = false;
                return kept;
            }
            kept.Dispose();
        }
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var made = Create(key, Dns.GetHostName(), MachineAddresses.Network(), clock.GetUtcNow());
        // The key first: a certificate on disk without its key would be read as a broken pair at the next start.
        WriteOwnerOnly(keyFile, key.ExportPkcs8PrivateKeyPem());
        WriteOwnerOnly(certificateFile, made.ExportCertificatePem());
        created = true;
        return CertificateFiles.Load(certificateFile, keyFile);
    }

    /// <summary>A server certificate for the host name, "localhost", both loopback addresses and <paramref name="addresses"/>.</summary>
    internal static X509Certificate2 Create(ECDsa key, string hostName, IEnumerable<IPAddress> addresses, DateTimeOffset now)
    {
        var request = new CertificateRequest($"CN={hostName}, O=MindDuel home server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        foreach (var name in HostNames(hostName))
        {
            names.AddDnsName(name);
        }
        foreach (var address in new[] { IPAddress.Loopback, IPAddress.IPv6Loopback }.Concat(addresses).Distinct())
        {
            names.AddIpAddress(address);
        }
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        return request.CreateSelfSigned(now.AddDays(-1), now.Add(Lifetime));
    }

    /// <summary>The host name, its ".local" form that home networks resolve by multicast DNS, and "localhost".</summary>
    private static IEnumerable<string> HostNames(string hostName)
    {
        var names = new List<string>();
        if (Uri.CheckHostName(hostName) == UriHostNameType.Dns)
        {
            names.Add(hostName);
            if (!hostName.Contains('.'))
            {
                names.Add(hostName + ".local");
            }
        }
        names.Add("localhost");
        return names.Distinct(StringComparer.OrdinalIgnoreCase);
    }

    private static void WriteOwnerOnly(string file, string text)
    {
        var temporary = file + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
        }
        KeepOwnerOnly(temporary);
        File.Move(temporary, file, overwrite: true);
    }

    /// <summary>A key file that someone made readable to others is closed again (the create mode covers only new files).</summary>
    private static void KeepOwnerOnly(string file)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(file, OwnerOnly);
        }
    }
}
