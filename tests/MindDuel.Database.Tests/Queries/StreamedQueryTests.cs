/*
 * Tests query answers and query streams on a server shared through ServerFixture, each test
 * querying under a location of its own. One test compares answers byte for byte with a recorded
 * file, and one reads a large answer in compact and indented form. The stream test folds events
 * into a local copy with Apply and checks after each write that the copy comes to equal a fresh
 * read of the same query. Encode turns the readable queries of the tables into URL form, and
 * PutLargeAsync stores a collection too big for one write.
 */
using System.Text.Json.Nodes;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Queries;

/// <summary>Query answers as they are sent in pieces, and query streams as they follow writes.</summary>
public sealed class StreamedQueryTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A collection with integer, emoji, private-use and plain keys, primitive and branch children, arrays
    /// inside children, and the compact and indented answers of a table of queries over it, as the server
    /// answered them when it still built each answer whole in memory.
    /// </summary>
    private static readonly JsonObject Recorded = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Queries", "QueryAnswers.json")))!.AsObject();

    /// <summary>
    /// Only the query text is handed to the test, which finds the recorded answers again by that
    /// text with Single. Two entries with the same query would therefore make it throw.
    /// </summary>
    public static TheoryData<string> RecordedQueries => new(Recorded["answers"]!.AsArray().Select(answer => (string)answer!["query"]!));

    [Theory]
    [MemberData(nameof(RecordedQueries))]
    public async Task A_query_answer_sent_in_pieces_is_byte_for_byte_the_recorded_one(string query)
    {
        var location = ServerFixture.NewLocation();
        (await fixture.Client.PutAsync($"{location}.json", Recorded["collection"]!.ToJsonString())).EnsureOk();
        var recorded = Recorded["answers"]!.AsArray().Single(answer => (string)answer!["query"]! == query)!;

        var target = $"{location}.json?{Encode(query)}";
        Assert.Equal((string)recorded["compact"]!, (await fixture.Client.GetAsync(target)).EnsureOk().Body);
        Assert.Equal((string)recorded["pretty"]!, (await fixture.Client.GetAsync(target + "&print=pretty")).EnsureOk().Body);
    }

    [Fact]
    public async Task A_query_answer_larger_than_a_piece_is_whole_in_both_forms()
    {
        var location = ServerFixture.NewLocation();
        var children = new JsonObject();
        for (var i = 0; i < 3000; i++)
        {
            // Even numbers give integer keys and odd ones emoji keys: 4 becomes "4" and 5 becomes
            // "😀5". The value of "s" runs from 0 to 6 and starts over.
            children[i % 2 == 0 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"😀{i}"] =
                new JsonObject { ["s"] = i % 7, ["text"] = new string('x', 40) };
        }
        await PutLargeAsync(location, children);

        var compact = (await fixture.Client.GetAsync($"{location}.json?orderBy=%22s%22&startAt=3")).EnsureOk().Body;
        var pretty = (await fixture.Client.GetAsync($"{location}.json?orderBy=%22s%22&startAt=3&print=pretty")).EnsureOk().Body;

        var expected = children.Where(child => (int)child.Value!["s"]! >= 3).Select(child => child.Key).ToHashSet();
        // Values 3 to 6 keep 1,713 of the 3,000 children, at about 65 characters each some 110,000
        // characters. This holds the test to its premise if the data is ever made smaller.
        Assert.True(compact.Length > 64 * 1024);
        Assert.Equal(expected, JsonNode.Parse(compact)!.AsObject().Select(child => child.Key).ToHashSet());
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(compact), JsonNode.Parse(pretty)), "the indented answer differs from the compact one");
        // DeepEquals ignores white space, so this line shows that the second answer really was
        // indented: "text" lies two levels down, at four spaces.
        Assert.Contains("\n    \"text\": ", pretty, StringComparison.Ordinal);
    }

    /// <summary>
    /// The space before some closing quotes is there because a raw string cannot end in a quote of
    /// its own; Encode trims it.
    /// </summary>
    public static TheoryData<string> StreamedQueries => new(
        """orderBy="s" """,
        """orderBy="s"&startAt=2&endAt=5""",
        """orderBy="s"&limitToLast=2""",
        """orderBy="s"&startAt=1&limitToFirst=2""",
        """orderBy="$key"&startAt="b" """,
        """orderBy="$value"&limitToFirst=3""");

    /// <summary>Writes of every kind: a child's ordered value up and down, children added and removed, deeper writes, writes above.</summary>
    private static readonly string[][] Writes =
    [
        ["PUT", "{p}/c/s", "4"],
        ["PUT", "{p}/e", """{"s":6}"""],
        ["PUT", "{p}/a/s", "0"],
        ["PUT", "{p}/b/other", "\"x\""],
        ["DELETE", "{p}/d", ""],
        ["PATCH", "{p}", """{"f":{"s":3},"e/s":1,"b":null}"""],
        ["PUT", "{p}/g", "2"],
        ["PUT", "{p}/c/s/deep", "1"],
        ["PATCH", "", """{"{p}/h":{"s":5},"elsewhere/x":1}"""],
        ["PUT", "{p}", """{"a":{"s":2},"z":{"s":9},"y":1}"""],
        ["DELETE", "{p}", ""],
        ["PUT", "{p}/a", """{"s":3}"""],
    ];

    [Theory]
    [MemberData(nameof(StreamedQueries))]
    public async Task A_query_streams_events_keep_it_equal_to_reading_the_query_again(string query)
    {
        var location = ServerFixture.NewLocation();
        await fixture.Client.PutAsync($"{location}.json", """{"a":{"s":1},"b":{"s":2},"c":{"s":3},"d":{"s":5},"n":7}""");
        var target = $"{location}.json?{Encode(query)}";
        await using var stream = await EventStreamClient.OpenAsync(fixture.Server.BaseUrl, target);
        // The first event holds the whole query answer, so the copy starts from nothing.
        var shown = Apply(null, await stream.NextChangeAsync());

        foreach (var write in Writes)
        {
            // {p} can stand in the body too, where the root patch names {p}/h as a member. An
            // empty path gives .json, the root.
            var path = write[1].Replace("{p}", location, StringComparison.Ordinal);
            var body = write[2].Replace("{p}", location, StringComparison.Ordinal);
            (await fixture.Client.SendAsync(new HttpMethod(write[0]), $"{path}.json", write[0] == "DELETE" ? null : body)).EnsureOk();
            var expected = (await fixture.Client.GetAsync(target)).EnsureOk().Body;
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            // The stream may lag behind the read, so events are taken only while the copy differs.
            // A write that leaves the answer alone needs none: with startAt=2&endAt=5, adding e
            // with 6 changes nothing. Without this check the test would wait for an event that
            // need not come.
            while (!JsonNode.DeepEquals(JsonNode.Parse(expected), shown))
            {
                Assert.False(patience.IsCancellationRequested, $"after {string.Join(' ', write)} the stream shows {shown?.ToJsonString()}, the query {expected}");
                shown = Apply(shown, await stream.NextChangeAsync());
            }
        }
    }

    /// <summary>
    /// Returns the copy after one event. A put replaces it whole; a patch replaces the children it
    /// names, removes those given as null and leaves the others.
    /// </summary>
    private static JsonNode? Apply(JsonNode? shown, ServerEvent change)
    {
        Assert.Equal("/", change.Path);
        var data = JsonNode.Parse(change.Value);
        if (change.Name == "put")
        {
            return data;
        }
        Assert.Equal("patch", change.Name);
        var result = shown?.AsObject().DeepClone().AsObject() ?? [];
        foreach (var (key, value) in data!.AsObject())
        {
            result.Remove(key);
            if (value is not null)
            {
                // A JsonNode can have only one parent, and this value still belongs to data, so
                // adding it without a clone would throw.
                result[key] = value.DeepClone();
            }
        }
        // A query that matches nothing reads as null, which an empty object would not equal.
        return result.Count == 0 ? null : result;
    }

    private async Task PutLargeAsync(string location, JsonObject children)
    {
        // The shared server takes writes of 64 KB at most, so the collection goes in a few patches.
        foreach (var part in children.Chunk(500))
        {
            // The children still belong to the caller's object, so they are cloned. With the data
            // above, 500 of them come to about 36 KB, within the limit.
            var patch = new JsonObject(part.Select(child => KeyValuePair.Create(child.Key, (JsonNode?)child.Value!.DeepClone())));
            (await fixture.Client.PatchAsync($"{location}.json", patch.ToJsonString())).EnsureOk();
        }
    }

    /// <summary>
    /// For example, orderBy="$key"&amp;startAt="b" becomes
    /// orderBy=%22%24key%22&amp;startAt=%22b%22. Each part needs an =, or part[1] is out of range.
    /// </summary>
    private static string Encode(string query) =>
        string.Join('&', query.Trim().Split('&').Select(part => part.Split('=', 2)).Select(part => part[0] + "=" + Uri.EscapeDataString(part[1])));
}
