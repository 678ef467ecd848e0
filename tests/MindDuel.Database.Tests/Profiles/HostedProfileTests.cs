/*
 * Runs a local server under the Hosted profile for each test, with the repository's rules file,
 * and checks its status codes, redirects, stream events and query answers over HTTP.
 * InitializeAsync starts the server before it builds the client, which needs the server's base
 * URL. Requests that carry the Owner token as auth are made as an admin; the leaderboard test
 * sends none and so depends on what the rules allow. StartAsync puts the options together, and the
 * last test calls it without rules to see the start refused.
 */
using System.Net;
using System.Text.Json.Nodes;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Profiles;

/// <summary>The strict profile answers as the hosted service does where the local server would be kinder.</summary>
public sealed class HostedProfileTests : IAsyncLifetime
{
    /// <summary>
    /// Serves both as the server's admin token and as the auth value in URLs. The redirect test
    /// writes the same value out literally.
    /// </summary>
    private const string Owner = "owner";
    private readonly TemporaryDirectory folder = new();
    private LocalDatabaseServer server = null!;
    private DatabaseClient client = null!;

    public async Task InitializeAsync()
    {
        server = await StartAsync(RepositoryFiles.Path("database.rules.json"));
        client = new DatabaseClient(server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The server keeps its data in folder, so the folder is removed last, once the server has
        // stopped.
        client.Dispose();
        await server.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task The_bare_url_is_not_found_and_the_connection_check_is_refused_by_the_rules_yet_answered()
    {
        var bare = await client.GetAsync("/");
        Assert.Equal(HttpStatusCode.NotFound, bare.Status);
        Assert.Equal("""{"error":"Not Found"}""", bare.Body.Trim());
        Assert.True(await LocalDatabaseServer.ProbeAsync(server.BaseUrl), "the server is still told from another one");
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/.json?shallow=true")).Status);
    }

    [Fact]
    public async Task A_stream_is_first_sent_to_the_same_server_with_its_query_kept()
    {
        // Automatic redirects are off so that the 307 itself can be examined; HttpClient would
        // otherwise follow it and hand back only the final response.
        using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(server.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "Users/J%C3%B3zsef/Matches.json?auth=owner&x=%2B1");
        request.Headers.Accept.ParseAdd("text/event-stream");
        using var redirect = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.TemporaryRedirect, redirect.StatusCode);
        // The escapes %C3%B3 and %2B1 must come back as they were sent, with only redirected=true
        // added. OriginalString is compared because Uri.ToString would unescape part of the
        // address.
        Assert.Equal(server.BaseUrl + "Users/J%C3%B3zsef/Matches.json?auth=owner&x=%2B1&redirected=true", redirect.Headers.Location!.OriginalString);
        await using var followed = await EventStreamClient.OpenAsync(server.BaseUrl, "Users/J%C3%B3zsef/Matches.json");
        Assert.Equal("text/event-stream", followed.Response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("put / null", (await followed.NextChangeAsync()).ToString());
        // Plain reads are not redirected.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("Users/J%C3%B3zsef.json")).StatusCode);
    }

    [Theory]
    [InlineData("PATCH s {\"x\":2,\"a/b\":3,\"c/d/e\":null}", "patch / {\"a/b\":3,\"c/d/e\":null,\"x\":2}")]
    [InlineData("PATCH s/a {\"n\":1,\"m/k\":2}", "patch /a {\"m/k\":2,\"n\":1}")]
    [InlineData("PATCH / {\"{p}/s/z\":1,\"{p}/s/a/b\":2,\"{p}/t\":2}", "patch / {\"a/b\":2,\"z\":1}")]
    [InlineData("PATCH {p} {\"s\":5,\"t\":6}", "put / 5")]
    public async Task A_multi_path_update_reaches_a_stream_as_one_patch_whose_members_are_paths(string write, string expected)
    {
        var location = ServerFixture.NewLocation();
        // A limit of three parts keeps the JSON body whole even if it held spaces.
        var parts = write.Replace("{p}", location, StringComparison.Ordinal).Split(' ', 3);
        // {p} is already replaced here. "/" patches the root, a target starting with the location
        // is used as it is, and a bare place such as s/a becomes location/s/a.json.
        var target = parts[1] switch
        {
            "/" => "/.json",
            var place when place.StartsWith(location, StringComparison.Ordinal) => place + ".json",
            var place => $"{location}/{place}.json",
        };
        await client.PutAsync($"{location}/s.json?auth={Owner}", """{"a":{"b":1},"c":{"d":{"e":1}}}""");
        await using var stream = await EventStreamClient.OpenAsync(server.BaseUrl, $"{location}/s.json?auth={Owner}");
        // The first event is the value stored at opening; it is read off so that the next one
        // belongs to the patch.
        await stream.NextChangeAsync();

        (await client.PatchAsync($"{target}?auth={Owner}", parts[2])).EnsureOk();
        // The stream sits on s, so paths are relative to it: in the root patch {p}/s/z arrives as
        // z and {p}/t does not show. When s itself is the member, the event is a put of the new
        // value at /.
        Assert.Equal(expected, (await stream.NextChangeAsync()).ToString());
    }

    [Fact]
    public async Task A_query_needs_its_index_rule_and_its_answer_keeps_no_order()
    {
        foreach (var (name, score) in new[] { ("Ann", 3), ("Bob", 1), ("Cy", 2), ("Dora", 4) })
        {
            (await client.PutAsync($"Leaderboard/{name}.json", $$"""{"PlayerName":"{{name}}","PlayerScore":{{score}}}""")).EnsureOk();
        }
        // Bob's score of 1 falls outside the last three. Key order would be Ann, Cy, Dora and
        // score order Cy, Ann, Dora.
        var byScore = await client.GetAsync("Leaderboard.json?orderBy=%22PlayerScore%22&limitToLast=3");
        // The three best, in neither key order nor score order.
        Assert.Equal(["Dora", "Cy", "Ann"], JsonNode.Parse(byScore.Body)!.AsObject().Select(member => member.Key));

        var unindexed = await client.GetAsync("Leaderboard.json?orderBy=%22PlayerName%22");
        Assert.Equal(HttpStatusCode.BadRequest, unindexed.Status);
        Assert.Equal("""Index not defined, add ".indexOn": "PlayerName", for path "/Leaderboard", to the rules""",
            (string?)JsonNode.Parse(unindexed.Body)!["error"]);
        // Ordering by $key is answered without an index rule, unlike the PlayerName query above.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("Leaderboard.json?orderBy=%22%24key%22&limitToFirst=1")).Status);
    }

    [Fact]
    public async Task The_profile_does_not_start_without_rules()
    {
        // It has its own directory because the server from InitializeAsync is already running on
        // folder.
        using var empty = new TemporaryDirectory();
        var refusal = await Assert.ThrowsAsync<InvalidDataException>(() => StartAsync(null, empty.Path));
        Assert.Contains("--rules", refusal.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so tests take the address from BaseUrl. A null
    /// dataDirectory falls back to folder, while a null rulesFile is passed on and makes the start
    /// throw.
    /// </summary>
    private Task<LocalDatabaseServer> StartAsync(string? rulesFile, string? dataDirectory = null) =>
        LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = dataDirectory ?? folder.Path,
            Port = 0,
            Profile = ServerProfile.Hosted,
            RulesFile = rulesFile,
            AdminTokens = [Owner],
        });
}
