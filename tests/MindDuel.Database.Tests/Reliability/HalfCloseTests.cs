/*
 * Checks raw HTTP requests on connections whose sending half is shut down before the answer is
 * read. xUnit builds a new instance for each test case, so InitializeAsync starts a fresh http
 * server and https server, and DisposeAsync stops them. The write and read tests pick one server
 * and go through SendThenHalfCloseAsync, which opens a new connection per request and fills in
 * "{host}". The event stream test handles its own socket, because it has to see the stream open
 * before it shuts down sending.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using MindDuel.Database.Tests.Support;
using MindDuel.Database.Tls;

namespace MindDuel.Database.Tests.Reliability;

/// <summary>A client may shut down its sending side as soon as its request is out; it still gets the answer, over http and https.</summary>
public sealed class HalfCloseTests : IAsyncLifetime
{
    private readonly TemporaryDirectory data = new();
    /// <summary>
    /// Kept in a field because the https server presents it and the client's validation callback
    /// compares against its thumbprint.
    /// </summary>
    private System.Security.Cryptography.X509Certificates.X509Certificate2 certificate = null!;
    private LocalDatabaseServer plain = null!;
    private LocalDatabaseServer secure = null!;

    public async Task InitializeAsync()
    {
        // Comes first because the secure server needs the certificate. Each server gets its own
        // subfolder so that they share no data, and port 0 lets the system pick a free port, which
        // the tests learn from BaseUrl.
        certificate = LanCertificate.LoadOrCreate(data.Path, TimeProvider.System, out _);
        plain = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = Path.Combine(data.Path, "plain"), Port = 0 });
        secure = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = Path.Combine(data.Path, "secure"),
            Port = 0,
            Certificate = certificate,
        });
    }

    public async Task DisposeAsync()
    {
        // The servers stop before the certificate and the folder go, since they use both while
        // running.
        await plain.DisposeAsync();
        await secure.DisposeAsync();
        certificate.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The lengths must match the bodies exactly: {"a":[1]} is 9 bytes and {"b":2} is 7. The
    /// chunked case splits a JSON string in the middle, 3 bytes ("ab) and then 1 byte ("), so the
    /// stored value is right only if the chunks are joined before parsing.
    /// </summary>
    public static TheoryData<bool, string, string> Writes => new()
    {
        // over https, the request ("{p}" is the location), the body it stores
        { false, "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 9\r\n\r\n{\"a\":[1]}", """{"a":[1]}""" },
        { true, "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 9\r\n\r\n{\"a\":[1]}", """{"a":[1]}""" },
        { false, "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: chunked\r\n\r\n3\r\n\"ab\r\n1\r\n\"\r\n0\r\n\r\n", "\"ab\"" },
        { false, "PATCH /{p}.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 7\r\nConnection: close\r\n\r\n{\"b\":2}", """{"b":2}""" },
        { true, "PATCH /{p}.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 7\r\n\r\n{\"b\":2}", """{"b":2}""" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task A_write_sent_then_half_closed_is_answered_and_kept(bool overHttps, string request, string stored)
    {
        var server = overHttps ? secure : plain;
        var location = ServerFixture.NewLocation();

        var answer = await SendThenHalfCloseAsync(server.BaseUrl, request.Replace("{p}", location, StringComparison.Ordinal));

        // The write's own answer echoes the stored value; the second read, on a new connection,
        // shows that it was really kept.
        Assert.True(answer.Status == 200, $"{answer.Status} {answer.Body}");
        Assert.Equal(stored, answer.Body);
        Assert.Equal(stored, await ReadAsync(server, location));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_read_sent_then_half_closed_gets_its_answer(bool overHttps)
    {
        var server = overHttps ? secure : plain;
        var location = ServerFixture.NewLocation();
        // Serializes to roughly 220 KB, so an answer cut short after the half-close would fail to
        // parse or miss some of the 2000 members.
        var value = JsonSerializer.Serialize(Enumerable.Range(0, 2000).ToDictionary(n => "k" + n, n => new string('v', 100)));
        await SendThenHalfCloseAsync(server.BaseUrl,
            $"PUT /{location}.json HTTP/1.1\r\nHost: {{host}}\r\nContent-Length: {Encoding.UTF8.GetByteCount(value)}\r\n\r\n{value}");

        var answer = await SendThenHalfCloseAsync(server.BaseUrl, $"GET /{location}.json HTTP/1.1\r\nHost: {{host}}\r\n\r\n");

        Assert.Equal(200, answer.Status);
        Assert.Equal(2000, JsonDocument.Parse(answer.Body).RootElement.EnumerateObject().Count());
    }

    [Fact]
    public async Task An_event_stream_ends_when_its_client_stops_sending()
    {
        var address = new Uri(plain.BaseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes(
            $"GET /s.json HTTP/1.1\r\nHost: {address.Authority}\r\nAccept: text/event-stream\r\n\r\n"));
        // Without this wait, the count could still be 0 after the shutdown because the stream had
        // not opened yet, and the last wait would pass without testing anything.
        await WaitUntilAsync(() => plain.OpenStreamCount == 1);

        client.Client.Shutdown(SocketShutdown.Send);

        await WaitUntilAsync(() => plain.OpenStreamCount == 0);
    }

    private async Task<string> ReadAsync(LocalDatabaseServer server, string location) =>
        (await SendThenHalfCloseAsync(server.BaseUrl, $"GET /{location}.json HTTP/1.1\r\nHost: {{host}}\r\n\r\n")).Body;

    /// <summary>Sends the request, shuts down the sending side (after TLS's close_notify over https), and reads the answer.</summary>
    private async Task<RawAnswer> SendThenHalfCloseAsync(string baseUrl, string request)
    {
        var uri = new Uri(baseUrl);
        using var client = new TcpClient();
        await client.ConnectAsync(uri.Host, uri.Port);
        Stream stream = client.GetStream();
        if (uri.Scheme == "https")
        {
            // Accepts exactly the certificate made for this test and ignores the policy errors;
            // with no certificate presented, the comparison is false and the handshake fails.
            var tls = new SslStream(stream, leaveInnerStreamOpen: false, (_, presented, _, _) => presented?.GetCertHashString() == certificate.Thumbprint);
            await tls.AuthenticateAsClientAsync("localhost");
            stream = tls;
        }
        await using (stream)
        {
            await stream.WriteAsync(Encoding.UTF8.GetBytes(request.Replace("{host}", uri.Authority, StringComparison.Ordinal)));
            if (stream is SslStream tls)
            {
                // Must come before the socket shutdown, after which close_notify could no longer
                // be sent.
                await tls.ShutdownAsync();
            }
            client.Client.Shutdown(SocketShutdown.Send);
            return await RawHttp.TryReadAnswerAsync(stream)
                ?? throw new InvalidOperationException($"No complete answer to {request[..Math.Min(60, request.Length)]}");
        }
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        // 400 attempts 50 ms apart make the 20 s; the condition is checked again after each delay.
        for (var attempt = 0; !condition(); attempt++)
        {
            Assert.True(attempt < 400, "the condition did not come within 20 s");
            await Task.Delay(50);
        }
    }
}
