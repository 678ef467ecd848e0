using System.Security.Cryptography.X509Certificates;
using MindDuel.Database.Http;

namespace MindDuel.Database.Tls;

/// <summary>
/// What the standalone server tells its operator once it listens: over HTTPS the URLs to hand to the players, over
/// plain http on a network address the warning that anyone there can read and write the tree.
/// </summary>
internal static class ServingNotes
{
    public static void Write(TextWriter output, TextWriter errors, LocalDatabaseServer server, string listenHost,
        X509Certificate2? certificate, bool certificateCreated, string dataDirectory)
    {
        if (certificate is null)
        {
            if (!MachineAddresses.IsLoopback(listenHost))
            {
                errors.WriteLine(
                    $"warning: listening on {(ListenHost.IsEveryInterface(listenHost) ? "every interface" : listenHost)} over plain HTTP: " +
                    "anyone on the network can read and write the whole tree unencrypted, and the game accepts a database on " +
                    "another machine only over HTTPS (--lan, or --tls-cert/--tls-key).");
            }
            return;
        }
        if (certificateCreated)
        {
            output.WriteLine($"Made a certificate for this machine, kept in {Path.Combine(dataDirectory, LanCertificate.CertificateFileName)} " +
                $"with its key {LanCertificate.KeyFileName} (readable by you only).");
        }
        var port = new Uri(server.BaseUrl).Port;
        var urls = ShareUrls.For(listenHost, port, certificate, server.ApiKey);
        if (urls.Count == 0)
        {
            errors.WriteLine("warning: this machine has no network address yet; other machines cannot reach the server until it has one.");
            return;
        }
        output.WriteLine("Players paste one of these into the Server field of their game (on this machine too):");
        foreach (var url in urls)
        {
            output.WriteLine($"  {url}");
        }
    }
}
