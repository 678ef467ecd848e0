using System.Net;
using System.Text;
using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Security;

/// <summary>
/// Web pages the player visits must not reach the database: neither a cross-origin "simple" request
/// (no preflight) nor a DNS-rebinding page whose Host header names its own domain.
/// </summary>
public sealed class RequestGuardTests : IAsyncLifetime
{
    private const string AllowedOrigin = "http://tools.example:8080";

    private RunningServer server = null!;

    /// <summary>
    /// The origin is configured with a trailing slash while the tests send it without one, so the
    /// passing cases also show that the slash makes no difference.
    /// </summary>
    public async Task InitializeAsync() => server = await RunningServer.StartAsync(allowedOrigins: [AllowedOrigin + "/"]);

    public async Task DisposeAsync() => await server.DisposeAsync();

    public static TheoryData<string, string, string> PageRequests => new()
    {
        // method, header name, header value
        { "POST", "Origin", "https://evil.example" },
        { "PUT", "Origin", "https://evil.example" },
        { "GET", "Origin", "https://evil.example" },
        { "POST", "Origin", "null" },
        { "POST", "Sec-Fetch-Site", "cross-site" },
        { "GET", "Sec-Fetch-Site", "same-site" },
        { "PUT", "Host", "rebound.evil.example" },
        { "GET", "Host", "rebound.evil.example" },
        { "DELETE", "Host", "127.0.0.2" },
    };

    [Theory]
    [MemberData(nameof(PageRequests))]
    public async Task A_request_from_a_web_page_is_refused_and_changes_nothing(string method, string header, string value)
    {
        var location = ServerFixture.NewLocation();
        (await server.Client.PutAsync($"{location}/Password.json", "\"hash\"")).EnsureOk();

        using var http = new HttpClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), $"{server.Server.BaseUrl}{location}/Password.json");
        if (method is "POST" or "PUT")
        {
            // The form of a cross-origin "simple" request: text/plain needs no preflight.
            request.Content = new StringContent("\"replaced\"", Encoding.UTF8, "text/plain");
        }
        // Adding without validation sends the value as written. A Host set here replaces only the
        // header; the connection still goes to the address in the URL, just as with a rebound
        // name.
        request.Headers.TryAddWithoutValidation(header, value);
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        using var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.StartsWith("Permission denied", error.RootElement.GetProperty("error").GetString());
        // The status alone would not show that a write was stopped before it took effect, so the
        // value stored at the start is read back.
        Assert.Equal("{\"Password\":\"hash\"}", (await server.Client.GetAsync($"{location}.json")).Body);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("Sec-Fetch-Site", "none")]
    [InlineData("Origin", AllowedOrigin)]
    [InlineData("Origin", "HTTP://TOOLS.EXAMPLE:8080")]
    public async Task The_games_own_requests_and_an_allowed_origin_pass(string? header, string? value)
    {
        var location = ServerFixture.NewLocation();
        var headers = header is null ? [] : new[] { new KeyValuePair<string, string>(header, value!) };

        var put = await server.Client.SendAsync(HttpMethod.Put, $"{location}.json", "1", headers);
        var get = await server.Client.SendAsync(HttpMethod.Get, $"{location}.json", headers: headers);

        Assert.Equal(HttpStatusCode.OK, put.Status);
        Assert.Equal("1", get.Body);
        if (header == "Origin")
        {
            Assert.Equal(value, Assert.Single(get.Headers.GetValues("Access-Control-Allow-Origin")));
            // The page may read the ETag it needs for a conditional write.
            Assert.Equal("ETag", Assert.Single(get.Headers.GetValues("Access-Control-Expose-Headers")));
        }
    }

    [Theory]
    [InlineData("localhost")]
    [InlineData("LOCALHOST.")]
    [InlineData("[::1]")]
    public async Task Every_loopback_name_is_served(string host)
    {
        var port = new Uri(server.Server.BaseUrl).Port;
        // The server's real port is kept, so only the host name varies between cases: upper case
        // with a trailing dot, or a bracketed IPv6 address.
        var answer = await RawHttp.SendAsync(server.Server.BaseUrl,
            $"GET /{ServerFixture.NewLocation()}.json HTTP/1.1\r\nHost: {host}:{port}\r\nConnection: close\r\n\r\n");

        Assert.Equal(200, answer.Status);
        Assert.Equal("null", answer.Body);
    }

    [Fact]
    public async Task A_preflight_is_answered_for_an_allowed_origin_only()
    {
        // A browser asks with these three headers before a cross-origin PUT that carries a JSON
        // content type.
        KeyValuePair<string, string>[] Preflight(string origin) =>
            [new("Origin", origin), new("Access-Control-Request-Method", "PUT"), new("Access-Control-Request-Headers", "content-type")];

        var allowed = await server.Client.SendAsync(HttpMethod.Options, "a.json", headers: Preflight(AllowedOrigin));
        var other = await server.Client.SendAsync(HttpMethod.Options, "a.json", headers: Preflight("https://evil.example"));

        Assert.Equal(HttpStatusCode.NoContent, allowed.Status);
        Assert.Contains("PUT", allowed.Headers.GetValues("Access-Control-Allow-Methods").Single());
        // The header name asked for in the preflight is the one granted.
        Assert.Equal("content-type", allowed.Headers.GetValues("Access-Control-Allow-Headers").Single());
        Assert.Equal(HttpStatusCode.Forbidden, other.Status);
    }
}
