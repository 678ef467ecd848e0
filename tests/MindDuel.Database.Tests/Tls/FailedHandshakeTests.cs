/*
 * Checks the warning lines for failed TLS handshakes on two levels: through a real server that
 * meets a plain http client and a client refusing its certificate, and directly on
 * FailedHandshakeLog with made-up endpoints. Both tests run on a fake clock, so a quiet interval
 * passes only when the test advances it. Both read the lines from a CapturedLog through
 * HandshakeLines; the first also polls with WaitForAsync, since the server logs on its own time.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using MindDuel.Database.Tests.Support;
using MindDuel.Database.Tls;

namespace MindDuel.Database.Tests.Tls;

public sealed class FailedHandshakeTests
{
    [Fact]
    public async Task A_plain_http_client_and_one_that_refuses_the_certificate_each_leave_a_warning_line()
    {
        using var data = new TemporaryDirectory();
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var certificate = LanCertificate.LoadOrCreate(data.Path, clock, out _);
        var log = new CapturedLog();
        await using var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = data.Path,
            Port = 0,
            Certificate = certificate,
            Clock = clock,
            ConfigureLogging = logging => logging.AddProvider(log),
        });
        using var plain = new HttpClient();
        // The callback's answer replaces the usual trust check: only the server's own certificate
        // is accepted, and a missing one compares unequal.
        using var pinned = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        });

        // Only the scheme changes, so the plain request reaches the same port that expects TLS.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.GetAsync(server.BaseUrl.Replace("https:", "http:")));
        Assert.Contains("spoke plain http", (await WaitForAsync(log, 1))[0]);
        // Both failures come from this machine. Without the step, the second would fall into the
        // quiet interval and be counted instead of getting its own line.
        clock.Advance(FailedHandshakeLog.QuietInterval);
        await RefuseCertificateAsync(new Uri(server.BaseUrl).Port);
        // Refused in the handshake or right after it (TLS 1.3 on some systems): either way the line says so.
        Assert.Matches("broke off the TLS handshake|hung up after the TLS handshake", (await WaitForAsync(log, 2))[1]);
        // Advanced again so that a line wrongly written for the good connection would show rather
        // than be held back.
        clock.Advance(FailedHandshakeLog.QuietInterval);
        (await pinned.GetAsync(server.BaseUrl)).EnsureSuccessStatusCode();

        // Still the two lines from before: the successful request added none.
        Assert.Equal(2, HandshakeLines(log).Count);
        Assert.All(log.Entries, entry => Assert.Null(entry.Exception));
    }

    [Fact]
    public void A_client_that_keeps_failing_gets_one_line_a_minute_counting_the_ones_left_out()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var failures = new FailedHandshakeLog(clock);
        var log = new CapturedLog();
        var logger = log.CreateLogger("test");
        var retrying = new IPEndPoint(IPAddress.Parse("10.0.0.2"), 50000);
        var other = new IPEndPoint(IPAddress.Parse("10.0.0.3"), 50000);

        // The first report writes lines[0]; the next two fall within the quiet interval and are
        // only counted. The other address has its own interval, so it writes lines[1] at once.
        // After the advance, the retrying address writes lines[2], which tells of the 2 left out:
        // five reports, three lines.
        failures.Report(logger, retrying, 0x16);
        failures.Report(logger, retrying, 0x16);
        failures.Report(logger, retrying, 0x16);
        failures.Report(logger, other, (byte)'G');
        clock.Advance(FailedHandshakeLog.QuietInterval);
        failures.Report(logger, retrying, 0x16);

        var lines = HandshakeLines(log);
        Assert.Equal(3, lines.Count);
        Assert.Contains("10.0.0.3", lines[1]);
        Assert.Contains("10.0.0.2", lines[2]);
        Assert.Contains("2 more from there", lines[2]);
    }

    /// <summary>Opens a TLS connection as a client that does not trust the certificate, and hangs up.</summary>
    private static async Task RefuseCertificateAsync(int port)
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        // Answering false for whatever certificate is presented makes the client's handshake
        // throw, as asserted below.
        await using var tls = new System.Net.Security.SslStream(tcp.GetStream(), leaveInnerStreamOpen: false, (_, _, _, _) => false);
        await Assert.ThrowsAsync<System.Security.Authentication.AuthenticationException>(() => tls.AuthenticateAsClientAsync("127.0.0.1"));
    }

    /// <summary>
    /// The prefix keeps the server's other log entries out of the count.
    /// </summary>
    private static List<string> HandshakeLines(CapturedLog log) =>
        [.. log.Entries.Select(entry => entry.Line).Where(line => line.StartsWith("TLS handshake", StringComparison.Ordinal))];

    /// <summary>The server tells of a handshake once the client has given up on it, so its line may come a moment late.</summary>
    private static async Task<List<string>> WaitForAsync(CapturedLog log, int count)
    {
        // 1200 tries with 50 ms between them give about a minute. The delay runs on real time, not
        // on the test's fake clock.
        for (var attempt = 0; attempt < 1200; attempt++)
        {
            if (HandshakeLines(log) is { } lines && lines.Count >= count)
            {
                return lines;
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("The server logged too few failed handshakes: " + string.Join(" | ", log.Entries.Select(entry => entry.Line)));
    }
}
