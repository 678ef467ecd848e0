using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Streaming;

public sealed class StreamEventTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Writes made after a stream of "{p}/s" opened on the value first written, and the events it must
    /// send for them (after its first put). Writes elsewhere send nothing; every case ends with one
    /// marker write so that a stray event would show up before it.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static readonly Dictionary<string, (string[] Writes, string[] Events)> Cases = new()
    {
        ["PUT at the location"] = (["PUT {p}/s {\"a\":1}"], ["put / {\"a\":1}"]),
        ["PUT below the location"] = (["PUT {p}/s/a/b 2"], ["put /a/b 2"]),
        ["PUT of an array-shaped value reads as an array"] = (["PUT {p}/s/l {\"0\":\"x\",\"1\":\"y\"}"], ["put /l [\"x\",\"y\"]"]),
        ["PATCH of children"] = (["PATCH {p}/s {\"x\":1,\"a\":null}"], ["patch / {\"a\":null,\"x\":1}"]),
        ["multi-path PATCH: children patched, deeper paths put"] =
            (["PATCH {p}/s {\"x\":2,\"a/b\":3,\"c/d/e\":null}"], ["patch / {\"x\":2}", "put /a/b 3", "put /c/d/e null"]),
        ["PATCH below the location"] = (["PATCH {p}/s/a {\"n\":1}"], ["patch /a {\"n\":1}"]),
        ["PATCH at the root into the location and elsewhere"] =
            (["PATCH / {\"{p}/s/z\":1,\"{p}/t\":2}"], ["put /z 1"]),
        ["DELETE below the location"] = (["DELETE {p}/s/a"], ["put /a null"]),
        ["DELETE of the location"] = (["DELETE {p}/s"], ["put / null"]),
        ["PUT above the location: the part inside it"] = (["PUT {p} {\"s\":{\"q\":1},\"t\":2}"], ["put / {\"q\":1}"]),
        ["PUT above without the location deletes it"] = (["PUT {p} {\"t\":2}"], ["put / null"]),
        ["PATCH above naming the location"] = (["PATCH {p} {\"s\":5,\"t\":6}"], ["put / 5"]),
        ["writes beside the location send nothing"] = (["PUT {p}/t 1", "PUT {p}/s2 1", "PATCH {p} {\"t\":3}"], []),
        ["a refused write sends nothing"] = (["PUT {p}/s {\"a.b\":1}"], []),
        ["several writes in commit order"] = (["PUT {p}/s/a 1", "PUT {p}/s/a 2", "DELETE {p}/s/a"], ["put /a 1", "put /a 2", "put /a null"]),
        ["a server timestamp arrives as its number"] = (["PUT {p}/s/t {\".sv\":\"timestamp\"}"], ["put /t <number>"]),
    };

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task A_stream_tells_each_change_at_or_below_its_location(string caseName)
    {
        var location = ServerFixture.NewLocation();
        string Fill(string text) => text.Replace("{p}", location, StringComparison.Ordinal);
        await fixture.Client.PutAsync($"{location}/s.json", """{"a":{"b":1},"c":{"d":{"e":1}}}""");
        await using var stream = await EventStreamClient.OpenAsync(fixture.Server.BaseUrl, $"{location}/s.json");
        var first = await stream.NextChangeAsync();
        Assert.Equal("put / {\"a\":{\"b\":1},\"c\":{\"d\":{\"e\":1}}}", first.ToString());

        var (writes, events) = Cases[caseName];
        foreach (var write in writes.Select(Fill))
        {
            var parts = write.Split(' ', 3);
            await fixture.Client.SendAsync(new HttpMethod(parts[0]), parts[1] + ".json", parts.Length > 2 ? parts[2] : null);
        }
        await fixture.Client.PutAsync($"{location}/s/marker.json", "true");

        foreach (var expected in events)
        {
            var got = (await stream.NextChangeAsync()).ToString();
            if (expected.EndsWith("<number>", StringComparison.Ordinal))
            {
                Assert.StartsWith(expected[..^"<number>".Length], got);
                Assert.True(long.TryParse(got[(expected.Length - "<number>".Length)..], out _), got);
            }
            else
            {
                Assert.Equal(expected, got);
            }
        }
        Assert.Equal("put /marker true", (await stream.NextChangeAsync()).ToString());
    }

    [Fact]
    public async Task Streams_of_one_commit_each_hear_it_from_their_own_location_however_many_share_one()
    {
        var location = ServerFixture.NewLocation();
        var targets = new[] { location, $"{location}/s", $"{location}/s", $"{location}/s/a" };
        var streams = new List<EventStreamClient>();
        foreach (var target in targets)
        {
            streams.Add(await EventStreamClient.OpenAsync(fixture.Server.BaseUrl, $"{target}.json"));
            await streams[^1].NextChangeAsync();
        }
        try
        {
            await fixture.Client.SendAsync(HttpMethod.Patch, $"{location}.json", """{"s/a/b":1,"t":2}""");

            var heard = new List<string>();
            foreach (var stream in streams)
            {
                heard.Add((await stream.NextChangeAsync()).ToString());
            }
            Assert.Equal(["patch / {\"t\":2}", "put /a/b 1", "put /a/b 1", "put /b 1"], heard);
            Assert.Equal("put /s/a/b 1", (await streams[0].NextChangeAsync()).ToString());
        }
        finally
        {
            foreach (var stream in streams)
            {
                await stream.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_stream_answers_as_an_event_stream_and_starts_with_null_where_nothing_is_stored()
    {
        await using var stream = await EventStreamClient.OpenAsync(fixture.Server.BaseUrl, $"{ServerFixture.NewLocation()}.json");

        Assert.Equal(200, (int)stream.Response.StatusCode);
        Assert.Equal("text/event-stream", stream.Response.Content.Headers.ContentType?.MediaType);
        Assert.Equal("put / null", (await stream.NextChangeAsync()).ToString());
    }

    [Fact]
    public async Task Every_stream_sees_the_same_writes_in_the_same_order_and_ends_at_the_stored_value()
    {
        var location = ServerFixture.NewLocation();
        var streams = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => EventStreamClient.OpenAsync(fixture.Server.BaseUrl, $"{location}.json")));
        foreach (var stream in streams)
        {
            await stream.NextChangeAsync();
        }

        await Task.WhenAll(Enumerable.Range(0, 8).Select(async writer =>
        {
            for (var n = 1; n <= 20; n++)
            {
                (await fixture.Client.PutAsync($"{location}/w{writer}.json", n.ToString(System.Globalization.CultureInfo.InvariantCulture))).EnsureOk();
            }
        }));

        var seen = new List<string[]>();
        foreach (var stream in streams)
        {
            var events = new string[160];
            for (var i = 0; i < events.Length; i++)
            {
                events[i] = (await stream.NextChangeAsync()).ToString();
            }
            seen.Add(events);
            await stream.DisposeAsync();
        }
        Assert.All(seen, events => Assert.Equal(seen[0], events));
        for (var writer = 0; writer < 8; writer++)
        {
            var values = seen[0].Where(e => e.StartsWith($"put /w{writer} ", StringComparison.Ordinal)).Select(e => int.Parse(e.Split(' ')[2])).ToArray();
            Assert.Equal(Enumerable.Range(1, 20), values);
        }
    }

    [Fact]
    public async Task A_query_stream_sends_what_enters_and_leaves_its_answer_only()
    {
        var location = ServerFixture.NewLocation();
        await fixture.Client.PutAsync($"{location}.json", """{"ann":{"PlayerScore":5},"bob":{"PlayerScore":3},"cy":{"PlayerScore":1}}""");
        await using var stream = await EventStreamClient.OpenAsync(fixture.Server.BaseUrl, $"{location}.json?orderBy=%22PlayerScore%22&limitToLast=2");
        Assert.Equal("""put / {"ann":{"PlayerScore":5},"bob":{"PlayerScore":3}}""", (await stream.NextChangeAsync()).ToString());

        await fixture.Client.PutAsync($"{location}/cy/PlayerScore.json", "2");
        await fixture.Client.PutAsync($"{location}/dee.json", """{"PlayerScore":4}""");

        Assert.Equal("""patch / {"bob":null,"dee":{"PlayerScore":4}}""", (await stream.NextChangeAsync()).ToString());
        await fixture.Client.PutAsync($"{location}/ann/PlayerScore.json", "6");
        Assert.Equal("""patch / {"ann":{"PlayerScore":6}}""", (await stream.NextChangeAsync()).ToString());
    }

    [Fact]
    public async Task A_stream_the_client_closes_is_dropped_by_the_server()
    {
        await using var server = await RunningServer.StartAsync();
        var streams = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => EventStreamClient.OpenAsync(server.Server.BaseUrl, "a.json")));
        foreach (var stream in streams)
        {
            await stream.NextChangeAsync();
        }
        Assert.Equal(3, server.Server.OpenStreamCount);

        foreach (var stream in streams)
        {
            await stream.DisposeAsync();
        }
        // A hang-up is noticed at once on a connection that sends nothing, so the count drops without another write.
        for (var wait = 0; server.Server.OpenStreamCount > 0 && wait < 100; wait++)
        {
            await Task.Delay(50);
        }
        Assert.Equal(0, server.Server.OpenStreamCount);
    }

    [Fact]
    public async Task Stopping_the_server_ends_its_streams_cleanly()
    {
        var server = await RunningServer.StartAsync();
        var stream = await EventStreamClient.OpenAsync(server.Server.BaseUrl, "a.json");
        await stream.NextChangeAsync();

        var stopping = server.DisposeAsync().AsTask();

        Assert.Null(await stream.NextAsync());
        Assert.True(await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(10))) == stopping, "the server waited for its stream");
        await stream.DisposeAsync();
    }
}
