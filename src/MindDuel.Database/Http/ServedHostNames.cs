using System.Net;
using System.Net.NetworkInformation;
using System.Security.Cryptography.X509Certificates;

namespace MindDuel.Database.Http;

/// <summary>
/// The host names a request may name in its Host header: the loopback names, the address the server
/// was told to listen on, the names its certificate is for, and any the operator adds. A page that
/// rebinds its own domain to this machine still sends that domain, so it is refused.
/// </summary>
internal sealed class ServedHostNames
{
    private readonly HashSet<string> names = new(StringComparer.OrdinalIgnoreCase) { "127.0.0.1", "localhost", "::1" };

    public ServedHostNames(string listenHost, X509Certificate2? certificate, IEnumerable<string> extraNames)
    {
        if (ListenHost.IsEveryInterface(listenHost))
        {
            AddThisMachine();
        }
        else
        {
            Add(listenHost);
        }
        if (certificate is not null)
        {
            AddCertificateNames(certificate);
        }
        foreach (var name in extraNames)
        {
            Add(name);
        }
    }

    /// <summary>Whether a Host header value ("name", "name:port", "[v6]:port") names this server.</summary>
    public bool Serves(string hostHeader)
    {
        var host = HostOf(hostHeader);
        return host.Length > 0 && names.GetAlternateLookup<ReadOnlySpan<char>>().Contains(host);
    }

    private void Add(string name)
    {
        var host = HostOf(name);
        if (host.Length > 0)
        {
            names.Add(host.ToString());
        }
    }

    /// <summary>Listening on every interface: the machine's own name and addresses are what other machines use.</summary>
    private void AddThisMachine()
    {
        Add(Dns.GetHostName());
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            foreach (var address in network.GetIPProperties().UnicastAddresses)
            {
                names.Add(address.Address.ToString());
            }
        }
    }

    private void AddCertificateNames(X509Certificate2 certificate)
    {
        Add(certificate.GetNameInfo(X509NameType.DnsName, forIssuer: false));
        foreach (var extension in certificate.Extensions)
        {
            if (extension is X509SubjectAlternativeNameExtension alternativeNames)
            {
                foreach (var dnsName in alternativeNames.EnumerateDnsNames())
                {
                    Add(dnsName);
                }
                foreach (var address in alternativeNames.EnumerateIPAddresses())
                {
                    names.Add(address.ToString());
                }
            }
        }
    }

    /// <summary>The host part without port, brackets or a trailing dot; empty when there is none. Names compare ignoring case.</summary>
    private static ReadOnlySpan<char> HostOf(string value)
    {
        var host = value.AsSpan().Trim();
        if (host.StartsWith('['))
        {
            var close = host.IndexOf(']');
            host = close < 0 ? [] : host[1..close];
        }
        else if (host.Count(':') == 1)
        {
            host = host[..host.IndexOf(':')];
        }
        return host.TrimEnd('.');
    }
}
