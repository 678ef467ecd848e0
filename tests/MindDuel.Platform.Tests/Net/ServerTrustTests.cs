using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MindDuel.Database;
using MindDuel.Platform.Net;
using MindDuel.Platform.Net.Tls;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Tests.Net;

/// <summary>Each way a connection to a real database server fails is told apart, and a pinned certificate connects.</summary>
public sealed class ServerTrustTests : IAsyncLifetime
{
    private readonly MainThreadQueue queue = new();
    private readonly TemporaryDirectory data = new();
    private readonly X509Certificate2 lanCertificate = SelfSigned("127.0.0.1");
    private LocalDatabaseServer lan = null!;

    public async Task InitializeAsync() => lan = await StartAsync(lanCertificate);

    public async Task DisposeAsync()
    {
        // The server goes first because it uses the certificate and keeps its data in the folder
        // deleted last.
        await lan.DisposeAsync();
        lanCertificate.Dispose();
        data.Dispose();
    }

    [Fact]
    public async Task A_self_signed_certificate_is_refused_with_its_fingerprint_until_pinned_then_only_that_one_connects()
    {
        var trust = new ServerTrust();
        using var http = new HttpService(queue, trust: trust);
        var authority = ServerTrust.AuthorityOf(new Uri(lan.BaseUrl));

        // Nothing is pinned yet, and the certificate is its own root, which the system does not
        // know. The failure must carry the fingerprint, as the next step pins exactly what was
        // reported.
        var untrusted = await FailureOf(http, lan.BaseUrl);
        Assert.Equal(ConnectionProblem.CertificateUntrusted, untrusted!.Problem);
        Assert.Equal(ServerTrust.Fingerprint(lanCertificate), untrusted.Fingerprint);
        Assert.Contains("UntrustedRoot", untrusted.Message);

        trust.Pin(authority, untrusted.Fingerprint!);
        Assert.Null(await FailureOf(http, lan.BaseUrl));

        // A second service holds no connection from the successful GET, so its request has to
        // shake hands again and meet the new pin.
        using var otherHttp = new HttpService(queue, trust: trust);
        // Pinning the same authority again replaces the earlier pin. The server still shows its
        // old certificate, which now counts as changed, and the failure reports the fingerprint
        // presented, not the pinned one.
        trust.Pin(authority, new string('0', 64));
        var changed = await FailureOf(otherHttp, lan.BaseUrl);
        Assert.Equal(ConnectionProblem.CertificateChanged, changed!.Problem);
        Assert.Equal(ServerTrust.Fingerprint(lanCertificate), changed.Fingerprint);
    }

    [Fact]
    public async Task Each_other_failure_has_its_own_kind()
    {
        using var misnamedCertificate = SelfSigned("other.example");
        await using var misnamed = await StartAsync(misnamedCertificate);
        await using var plain = await StartAsync(null);
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var trust = new ServerTrust();
        using var http = new HttpService(queue, trust: trust, timeout: TimeSpan.FromSeconds(1));

        // This certificate is self-signed as well as misnamed, so the wrong name must win over the
        // untrusted root.
        Assert.Equal(ConnectionProblem.NameMismatch, (await FailureOf(http, misnamed.BaseUrl))!.Problem);
        // Only the scheme is changed, so the client starts a TLS handshake with a server that
        // speaks plain HTTP.
        Assert.Equal(ConnectionProblem.PlainHttpServer, (await FailureOf(http, plain.BaseUrl.Replace("http:", "https:")))!.Problem);
        Assert.Equal(ConnectionProblem.Refused, (await FailureOf(http, $"https://127.0.0.1:{FreePort()}/"))!.Problem);
        // Accepted by the kernel but never answered: a host that does not answer in time.
        Assert.Equal(ConnectionProblem.Unreachable,
            (await FailureOf(http, $"https://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"))!.Problem);
    }

    /// <summary>
    /// A readable fingerprint comes out as 64 lower-case hex digits without spaces. "AB:CD" is too
    /// short, and the "zz" text has the right length but is not hex, so both give null.
    /// </summary>
    [Theory]
    [InlineData("AB:CD", null)]
    [InlineData("991C911E66DCCFD73731CD9B3BFDF6BA612C543A160D25CAD6A38AA17DD3C869", "9913fbef572977a4f7156d3c44cdacf908035ab997b2bfd5a324bc32c15dcb88")]
    [InlineData("991c 911e 66dc cfd7 3731 cd9b 3bfd f6ba 612c 543a 160d 25ca d6a3 8aa1 7dd3 c869", "9913fbef572977a4f7156d3c44cdacf908035ab997b2bfd5a324bc32c15dcb88")]
    [InlineData("zz1c911e66dccfd73731cd9b3bfdf6ba612c543a160d25cad6a38aa17dd3c869", null)]
    public void A_fingerprint_is_read_in_any_case_with_or_without_separators(string text, string? expected) =>
        Assert.Equal(expected, ServerTrust.NormalizeFingerprint(text));

    /// <summary>
    /// Port 0 lets the system choose a port, and a new folder for each server keeps several in one
    /// test apart. A null certificate gives a server without TLS.
    /// </summary>
    private Task<LocalDatabaseServer> StartAsync(X509Certificate2? certificate) =>
        LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = Path.Combine(data.Path, Guid.NewGuid().ToString("N")),
            Port = 0,
            Certificate = certificate,
        });

    /// <summary>The failure of a GET, or null when it succeeded.</summary>
    private async Task<HttpFailure?> FailureOf(HttpService http, string url)
    {
        HttpFailure? failure = null;
        var done = false;
        http.Get(url, _ => done = true, f => (failure, done) = (f, true));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done)
        {
            // Turns a callback that never comes into a failed test instead of an endless loop.
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish");
            await Task.Delay(5);
            queue.RunPending();
        }
        return failure;
    }

    private static X509Certificate2 SelfSigned(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        if (IPAddress.TryParse(name, out var address))
        {
            // A client that connects to an IP address looks for an address entry; a DNS entry with
            // the same text would not match.
            names.AddIpAddress(address);
        }
        else
        {
            names.AddDnsName(name);
        }
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Loading the exported PKCS#12 gives a certificate with its own private key, which stays
        // usable after key and made are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), password: null);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
