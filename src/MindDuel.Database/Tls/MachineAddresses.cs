using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace MindDuel.Database.Tls;

/// <summary>The addresses by which other machines on the network can reach this one.</summary>
internal static class MachineAddresses
{
    /// <summary>Every unicast address of a working interface except loopback and link-local ones, IPv4 first.</summary>
    public static IReadOnlyList<IPAddress> Network()
    {
        var addresses = new List<IPAddress>();
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus == OperationalStatus.Down || network.NetworkInterfaceType == NetworkInterfaceType.Loopback)
            {
                continue;
            }
            foreach (var unicast in network.GetIPProperties().UnicastAddresses)
            {
                var address = unicast.Address;
                // A link-local address needs its interface named in the URL, which no player could be asked to type.
                if (!IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal && !addresses.Contains(address))
                {
                    addresses.Add(address);
                }
            }
        }
        return [.. addresses.OrderBy(address => address.AddressFamily == AddressFamily.InterNetwork ? 0 : 1)];
    }

    /// <summary>Whether a --host value names only this machine, so that plain http cannot be overheard on a network.</summary>
    public static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    /// <summary>An address as the host part of a URL (IPv6 in brackets).</summary>
    public static string UrlHost(IPAddress address) =>
        address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{address}]" : address.ToString();
}
