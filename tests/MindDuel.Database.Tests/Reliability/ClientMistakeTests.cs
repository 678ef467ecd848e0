/*
 * Sends faulty HTTP requests to a running server and checks the answer, that nothing was stored
 * and, in most tests, that the log holds no exception. Requests go out through RawHttp as literal
 * text, because HttpClient would not send many of them in this form; the ordinary client only
 * reads back afterwards. The Mistakes table drives the general test, while a cut-off body, a NUL
 * in the path and a stalled body have tests of their own. Each test has its own server and log, so
 * AssertNoStackTrace sees no entries from another test.
 */
using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Reliability;

/// <summary>
/// A client's mistake is answered with a 4xx and an {"error": ...} body, changes nothing, and leaves
/// at most one short line in the operator's log, never a stack trace.
/// </summary>
public sealed class ClientMistakeTests : IAsyncLifetime
{
    private readonly CapturedLog log = new();
    private RunningServer server = null!;

    /// <summary>
    /// The write limit is 65,536 bytes. The table's Content-Length of 100,000,000 is far over it,
    /// while the 200 bytes of nested arrays are within it and so are refused for their depth.
    /// </summary>
    public async Task InitializeAsync() => server = await RunningServer.StartAsync(maxWriteBytes: 64 * 1024, log: log);

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// The test fills in {p} and leaves {host} for RawHttp. Rows built with $ double the braces so
    /// that both placeholders survive. The nested row sends 100 opening and 100 closing brackets,
    /// exactly its declared 200 bytes, so its length gives no other cause for refusal.
    /// </summary>
    public static TheoryData<string, string, int, string> Mistakes => new()
    {
        // what, raw request ("{host}" is filled in), status, start of the error message
        { "bad chunk size", "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: chunked\r\n\r\nZZ\r\n1\r\n0\r\n\r\n", 400, "The request was malformed" },
        { "control character in the path", "PUT /{p}/a%1Fb.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 1\r\n\r\n1", 400, "Invalid key" },
        { "URL over the limit", $"GET /{{p}}/{new string('k', 9000)}.json HTTP/1.1\r\nHost: {{host}}\r\n\r\n", 414, "The request URL is longer" },
        { "JSON nested past the limit", $"PUT /{{p}}.json HTTP/1.1\r\nHost: {{host}}\r\nContent-Length: 200\r\n\r\n{new string('[', 100)}{new string(']', 100)}", 400, "Invalid data; paths are limited to 31 levels." },
        { "oversize Content-Length", "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 100000000\r\n\r\n", 400, "Invalid data; the write is larger" },
        { "unknown method", "BREW /{p}.json HTTP/1.1\r\nHost: {host}\r\n\r\n", 405, "The method BREW" },
        { "chunk size past any number", "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: chunked\r\n\r\nffffffffffffffff\r\n1\r\n0\r\n\r\n", 400, "The request was malformed" },
        { "Content-Length beside chunked", "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nContent-Length: 1\r\nTransfer-Encoding: chunked\r\n\r\n1\r\n5\r\n0\r\n\r\n", 400, "The request was malformed" },
        { "a transfer coding besides chunked", "PUT /{p}.json HTTP/1.1\r\nHost: {host}\r\nTransfer-Encoding: gzip, chunked\r\n\r\n1\r\n5\r\n0\r\n\r\n", 400, "The request was malformed" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task A_mistake_gets_its_status_and_error_body_and_changes_nothing(string what, string request, int status, string message)
    {
        var location = ServerFixture.NewLocation();

        var answer = await RawHttp.SendAsync(server.Server.BaseUrl, request.Replace("{p}", location, StringComparison.Ordinal));

        // Written as a condition and not as Assert.Equal so that a failure names the case and
        // shows the body.
        Assert.True(status == answer.Status, $"{what}: {answer.Status} {answer.Body}");
        using var error = JsonDocument.Parse(answer.Body);
        Assert.StartsWith(message, error.RootElement.GetProperty("error").GetString());
        // A location with nothing stored reads as null, so this shows that the refused request
        // left nothing behind.
        Assert.Equal("null", (await server.Client.GetAsync($"{location}.json")).Body);
        AssertNoStackTrace();
    }

    [Fact]
    public async Task A_body_shorter_than_its_length_stores_nothing_and_logs_no_stack_trace()
    {
        var location = ServerFixture.NewLocation();

        // Only 7 of the 100 declared bytes are sent, and closing the writing side tells the server
        // that the rest will not come. TrySendAsync is used because a missing answer, seen as
        // null, is acceptable here.
        var answer = await RawHttp.TrySendAsync(server.Server.BaseUrl,
            $"PUT /{location}.json HTTP/1.1\r\nHost: {{host}}\r\nContent-Length: 100\r\n\r\n\"short\"", closeWriting: true);

        // The client has said it sends no more, so the server may close instead of answering; if it answers, it is a 400.
        Assert.True(answer is null || answer.Status == 400, $"{answer?.Status} {answer?.Body}");
        Assert.Equal("null", (await server.Client.GetAsync($"{location}.json")).Body);
        AssertNoStackTrace();
    }

    [Fact]
    public async Task A_nul_in_the_path_is_refused_and_changes_nothing()
    {
        var location = ServerFixture.NewLocation();

        // %00 is the escaped form of the NUL character, so the request line itself stays plain
        // text and the NUL appears only once the key is decoded.
        var answer = await RawHttp.SendAsync(server.Server.BaseUrl,
            $"PUT /{location}/a%00b.json HTTP/1.1\r\nHost: {{host}}\r\nContent-Length: 1\r\n\r\n1");

        Assert.Equal(400, answer.Status);
        Assert.Equal("null", (await server.Client.GetAsync($"{location}.json")).Body);
    }

    [Fact]
    public async Task A_body_that_arrives_too_slowly_gets_408()
    {
        var location = ServerFixture.NewLocation();

        // One byte, then silence: the server gives up once the body stays below its minimum rate past the grace period.
        var answer = await RawHttp.SendAsync(server.Server.BaseUrl,
            $"PUT /{location}.json HTTP/1.1\r\nHost: {{host}}\r\nContent-Length: 1000\r\n\r\n\"");

        // Unlike the short body above, this connection is not closed for writing, so an answer is
        // required and must be 408.
        Assert.Equal(408, answer.Status);
        using var error = JsonDocument.Parse(answer.Body);
        Assert.Contains("too slowly", error.RootElement.GetProperty("error").GetString());
        Assert.Equal("null", (await server.Client.GetAsync($"{location}.json")).Body);
        AssertNoStackTrace();
    }

    /// <summary>
    /// Looks for a logged exception and for the "   at " that begins a .NET stack frame in text. An
    /// empty log passes, and only entries present at the time of the call are seen, so call it
    /// after the answer has arrived.
    /// </summary>
    private void AssertNoStackTrace() =>
        Assert.All(log.Entries, entry =>
        {
            Assert.Null(entry.Exception);
            Assert.DoesNotContain("   at ", entry.Line, StringComparison.Ordinal);
        });
}
