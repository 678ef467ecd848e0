using System.Net;
using System.Text.Json.Nodes;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Profiles;

/// <summary>The strict profile answers as the hosted service does where the local server would be kinder.</summary>
public sealed class HostedProfileTests : IAsyncLifetime
{
    private RunningServer server = null!;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync(profile: ServerProfile.Hosted);

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task The_bare_url_is_not_found_and_a_documented_read_answers()
    {
        var bare = await server.Client.GetAsync("/");
        Assert.Equal(HttpStatusCode.NotFound, bare.Status);
        Assert.Equal("""{"error":"Not Found"}""", bare.Body.Trim());
        Assert.True(await LocalDatabaseServer.ProbeAsync(server.Server.BaseUrl), "the server is still told from another one");
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/.json?shallow=true")).Status);
    }

    [Fact]
    public async Task A_stream_is_first_sent_to_the_same_server_with_its_query_kept()
    {
        using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(server.Server.BaseUrl) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "Users/J%C3%B3zsef/Matches.json?auth=token%2B1");
        request.Headers.Accept.ParseAdd("text/event-stream");
        using var redirect = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.TemporaryRedirect, redirect.StatusCode);
        Assert.Equal(server.Server.BaseUrl + "Users/J%C3%B3zsef/Matches.json?auth=token%2B1&redirected=true", redirect.Headers.Location!.OriginalString);
        await using var followed = await EventStreamClient.OpenAsync(server.Server.BaseUrl, "Users/J%C3%B3zsef/Matches.json?auth=token%2B1");
        Assert.Equal("text/event-stream", followed.Response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("put / null", (await followed.NextChangeAsync()).ToString());
        // Plain reads are not redirected.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("Users.json")).StatusCode);
    }

    [Theory]
    [InlineData("PATCH s {\"x\":2,\"a/b\":3,\"c/d/e\":null}", "patch / {\"a/b\":3,\"c/d/e\":null,\"x\":2}")]
    [InlineData("PATCH s/a {\"n\":1,\"m/k\":2}", "patch /a {\"m/k\":2,\"n\":1}")]
    [InlineData("PATCH / {\"{p}/s/z\":1,\"{p}/s/a/b\":2,\"{p}/t\":2}", "patch / {\"a/b\":2,\"z\":1}")]
    [InlineData("PATCH {p} {\"s\":5,\"t\":6}", "put / 5")]
    public async Task A_multi_path_update_reaches_a_stream_as_one_patch_whose_members_are_paths(string write, string expected)
    {
        var location = ServerFixture.NewLocation();
        var parts = write.Replace("{p}", location, StringComparison.Ordinal).Split(' ', 3);
        var target = parts[1] switch
        {
            "/" => "/.json",
            var place when place.StartsWith(location, StringComparison.Ordinal) => place + ".json",
            var place => $"{location}/{place}.json",
        };
        await server.Client.PutAsync($"{location}/s.json", """{"a":{"b":1},"c":{"d":{"e":1}}}""");
        await using var stream = await EventStreamClient.OpenAsync(server.Server.BaseUrl, $"{location}/s.json");
        await stream.NextChangeAsync();

        (await server.Client.PatchAsync(target, parts[2])).EnsureOk();
        Assert.Equal(expected, (await stream.NextChangeAsync()).ToString());
    }

    [Fact]
    public async Task A_query_answer_keeps_no_order()
    {
        await server.Client.PutAsync("Board.json", """{"a":{"s":3},"b":{"s":1},"c":{"s":2},"d":{"s":4}}""");
        var answer = await server.Client.GetAsync("Board.json?orderBy=%22%24key%22&limitToFirst=3");
        Assert.Equal(["c", "b", "a"], JsonNode.Parse(answer.Body)!.AsObject().Select(member => member.Key));
    }
}
