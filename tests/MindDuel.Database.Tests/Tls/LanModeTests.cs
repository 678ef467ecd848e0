/*
 * Runs the database executable as a child process with network options and checks what it prints
 * and what it leaves in its data folder. The first test starts it twice on one folder through
 * RunLanServerAsync, compares the printed fingerprints, then loads the stored certificate to check
 * its names, addresses and file modes. The second compares standard error for plain http on a
 * network address and on loopback. The captured output completes only when the process has ended,
 * so each server is stopped before its text is read.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.RegularExpressions;
using MindDuel.Database.Tests.Support;
using MindDuel.Database.Tls;

namespace MindDuel.Database.Tests.Tls;

public sealed partial class LanModeTests
{
    [Fact]
    public async Task Lan_mode_makes_an_owner_only_certificate_for_this_machine_and_reuses_it()
    {
        using var data = new TemporaryDirectory();

        var first = await RunLanServerAsync(data.Path);
        // The same folder again, so this run has to find the certificate the first one stored.
        var second = await RunLanServerAsync(data.Path);

        Assert.Contains("Made a certificate", first);
        Assert.DoesNotContain("Made a certificate", second);
        // Distinct folds repeated fingerprints, so the Single check below proves that every share
        // line carries the same one.
        var firstPins = Fingerprints().Matches(first).Select(match => match.Groups[1].Value).Distinct().ToList();
        var secondPins = Fingerprints().Matches(second).Select(match => match.Groups[1].Value).Distinct().ToList();
        Assert.Single(firstPins);
        Assert.Equal(firstPins, secondPins);

        using var kept = CertificateFiles.Load(Path.Combine(data.Path, LanCertificate.CertificateFileName),
            Path.Combine(data.Path, LanCertificate.KeyFileName));
        // Ties the printed fingerprint to the certificate on disk, not just to the other run.
        Assert.Equal(firstPins[0], ShareUrls.Fingerprint(kept));
        var names = kept.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        Assert.Contains("localhost", names.EnumerateDnsNames());
        Assert.Contains(Dns.GetHostName(), names.EnumerateDnsNames());
        var addresses = names.EnumerateIPAddresses().ToList();
        Assert.Contains(IPAddress.Loopback, addresses);
        Assert.Contains(IPAddress.IPv6Loopback, addresses);
        // On a machine without a network address this check and the loop below pass with nothing
        // to compare.
        Assert.All(MachineAddresses.Network(), address => Assert.Contains(address, addresses));
        foreach (var address in MachineAddresses.Network())
        {
            Assert.Contains($"https://{MachineAddresses.UrlHost(address)}:", first);
        }
        // A LAN server signs its players in: the line to share carries the account service's key, so it is all they need.
        var apiKey = File.ReadAllText(Path.Combine(data.Path, "api-key")).Trim();
        // The key must follow the fingerprint directly, as in #sha256=...&key=..., and is escaped
        // because it is part of a URL.
        Assert.All(Fingerprints().Matches(first), match => Assert.Contains(match.Value + "&key=" + Uri.EscapeDataString(apiKey), first));
        // Unix file modes cannot be read on Windows. Equality, not a flag test, rules out group
        // and other access.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in new[] { LanCertificate.CertificateFileName, LanCertificate.KeyFileName })
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data.Path, file)));
            }
        }
    }

    [Fact]
    public async Task A_network_host_over_plain_http_is_warned_about_and_loopback_is_not()
    {
        using var data = new TemporaryDirectory();
        // A network address of this machine where it has one; the unspecified address otherwise (it warns alike).
        var network = MachineAddresses.Network().FirstOrDefault(address => address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);

        // The block disposes this process before the next one starts on the same data folder.
        using (var onNetwork = await DatabaseProcess.StartAsync(data.Path, "--host", network?.ToString() ?? "0.0.0.0"))
        {
            await onNetwork.StopAsync();
            Assert.Contains("warning: listening on", await onNetwork.ErrorOutput);
        }
        using var onLoopback = await DatabaseProcess.StartAsync(data.Path, "--host", "127.0.0.1");
        await onLoopback.StopAsync();
        Assert.DoesNotContain("warning", await onLoopback.ErrorOutput);
    }

    private static async Task<string> RunLanServerAsync(string data)
    {
        using var server = await DatabaseProcess.StartAsync(data, "--lan", "--host", "*");
        // Even with the host given as *, the address on the first listening line must be one this
        // machine can open itself.
        Assert.StartsWith("https://127.0.0.1:", server.BaseUrl);
        Assert.Equal(0, await server.StopAsync());
        return await server.Output;
    }

    /// <summary>
    /// Group 1 is the 64 lowercase hex digits alone, for comparing with the certificate; the whole
    /// match keeps the prefix, for finding the text after it.
    /// </summary>
    [GeneratedRegex("#sha256=([0-9a-f]{64})")]
    private static partial Regex Fingerprints();
}
