/*
 * Runs queries against the shared server and checks what they pick, the form of the answer and
 * which requests are refused. The main theory sends each query to the server and to QueryModel
 * over the same children and compares the results. The other tests use fixed expectations for key
 * order, empty results, large answers, primitives, malformed queries and writes. Each test works
 * below a new location, so data left by one does not reach another.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Queries;

public sealed class QueryTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>Children of every kind, with ties in "s" and in their own values, and keys of both key kinds.</summary>
    private const string Children = """
        {
          "a": 5, "b": "x", "c": true, "d": false, "i": 5.5, "j": "X", "2": 5, "ö": "é",
          "e": {"s": 3, "n": {"deep": 1}}, "f": {"s": 3}, "g": {"s": "t"}, "h": {"o": 1},
          "1": {"s": 2}, "10": {"s": {"x": 1}}, "-1": {"s": false}, "B": {"s": true},
          "k": {"s": -2.5, "n": {"deep": "z"}}, "07": {"s": 3}, "m": {"s": "T", "n": {"deep": 1}}
        }
        """;

    /// <summary>
    /// Some entries end in a space because a raw string literal cannot have a quote right before
    /// its closing quotes; the space is trimmed before use. As an example, s equals 3 in "07", e
    /// and f. The key "07" is text and sorts before the letters, so limitToFirst=2 picks "07" and
    /// e, and limitToLast=2 picks e and f.
    /// </summary>
    public static TheoryData<string> Queries => new(
        """orderBy="$key" """,
        """orderBy="$key"&limitToFirst=4""",
        """orderBy="$key"&limitToLast=3""",
        """orderBy="$key"&startAt="b"&endAt="h" """,
        """orderBy="$key"&startAfter="1"&endBefore="B" """,
        """orderBy="$key"&equalTo="10" """,
        """orderBy="$value" """,
        """orderBy="$value"&limitToFirst=5""",
        """orderBy="$value"&limitToLast=6""",
        """orderBy="$value"&startAt=5""",
        """orderBy="$value"&startAfter=5&endAt="x" """,
        """orderBy="$value"&equalTo=5""",
        """orderBy="$value"&startAt=false&endBefore=5.5""",
        """orderBy="$value"&endAt=true""",
        """orderBy="s" """,
        """orderBy="s"&equalTo=3""",
        """orderBy="s"&equalTo=3&limitToFirst=2""",
        """orderBy="s"&equalTo=3&limitToLast=2""",
        """orderBy="s"&startAt=null&endAt=null""",
        """orderBy="s"&startAt=-3&endAt=3&limitToLast=3""",
        """orderBy="s"&startAt="T"&limitToFirst=2""",
        """orderBy="s"&startAfter=true&endBefore="t" """,
        """orderBy="n/deep"&startAt=1""",
        """orderBy="n/deep"&limitToLast=2""",
        """orderBy="$priority"&limitToFirst=3""");

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task A_query_answers_exactly_the_children_the_documented_order_picks(string query)
    {
        var location = ServerFixture.NewLocation();
        await fixture.Client.PutAsync($"{location}.json", Children);
        // Splits each part at its first equals sign only and keeps the values as JSON text, the
        // form QueryModel expects.
        var parameters = query.Trim().Split('&').Select(part => part.Split('=', 2)).ToDictionary(part => part[0], part => part[1]);
        // A separate copy, so that the model can be given another ordering while the server still
        // receives the query as written.
        var modelQuery = new Dictionary<string, string>(parameters);
        if (modelQuery["orderBy"] == "\"$priority\"")
        {
            // No child has a priority, so all are equal and the key decides.
            modelQuery["orderBy"] = "\"$key\"";
        }
        var children = JsonNode.Parse(Children)!.AsObject();

        var answer = (await fixture.Client.GetAsync($"{location}.json?{Encode(parameters)}")).EnsureOk();

        var expected = QueryModel.Answer(children, modelQuery);
        var got = JsonNode.Parse(answer.Body) as JsonObject;
        // Both sides are sorted, so this checks which children were picked and not their order. A
        // null answer counts as no children.
        Assert.Equal(expected.Order().ToArray(), (got?.Select(child => child.Key) ?? []).Order().ToArray());
        foreach (var (key, value) in got ?? [])
        {
            // A picked child must come back whole, not only the part it was ordered by.
            Assert.True(JsonNode.DeepEquals(children[key], value), $"{key}: {value}");
        }
    }

    [Fact]
    public async Task The_answer_is_an_object_in_key_order_even_for_integer_keys_and_null_when_nothing_fits()
    {
        var location = ServerFixture.NewLocation();
        // An array is stored as children with keys 0, 1 and 2, which a plain read could show as an
        // array again.
        await fixture.Client.PutAsync($"{location}.json", """[{"s":2},{"s":1},{"s":3}]""");

        // By s the child 1 comes before child 0, yet the answer lists 0 first: ordering decides
        // what is picked, key order how it is written.
        Assert.Equal("""{"0":{"s":2},"1":{"s":1}}""", (await fixture.Client.GetAsync($"{location}.json?orderBy=%22s%22&endAt=2")).Body);
        Assert.Equal("null", (await fixture.Client.GetAsync($"{location}.json?orderBy=%22s%22&startAt=10")).Body);
        // Nothing was ever written at this location, which answers the same as a query without
        // matches.
        Assert.Equal("null", (await fixture.Client.GetAsync($"{ServerFixture.NewLocation()}.json?orderBy=%22s%22&limitToFirst=1")).Body);
        Assert.Equal("{\n  \"2\": {\n    \"s\": 3\n  }\n}",
            (await fixture.Client.GetAsync($"{location}.json?orderBy=%22s%22&limitToLast=1&print=pretty")).Body);
    }

    [Fact]
    public async Task A_query_picking_every_child_of_a_large_collection_answers_what_a_read_does_piece_by_piece()
    {
        var location = ServerFixture.NewLocation();
        // Written in parts, each under the fixture's write limit.
        foreach (var part in Enumerable.Range(0, 300).Chunk(100))
        {
            // The remainder n % 3 spreads s evenly over 0, 1 and 2. Each part also writes the same
            // z, a primitive without s, which only the query by key should pick.
            var children = "{" + string.Join(',', part.Select(n =>
                $"\"p{n:000}\":{{\"s\":{n % 3},\"text\":\"{new string('x', 300)}\",\"deep\":{{\"a\":[1,2],\"é😀\":true}}}}")) + ",\"z\":1}";
            (await fixture.Client.PatchAsync($"{location}.json", children)).EnsureOk();
        }
        var askETag = new KeyValuePair<string, string>[] { new("X-Firebase-ETag", "true") };

        var read = (await fixture.Client.SendAsync(HttpMethod.Get, $"{location}.json", headers: askETag)).EnsureOk();
        // Ordering by key without bounds or limits picks every child, so body and ETag must equal
        // those of the plain read.
        var query = (await fixture.Client.SendAsync(HttpMethod.Get, $"{location}.json?orderBy=%22%24key%22", headers: askETag)).EnsureOk();
        var someChildren = (await fixture.Client.GetAsync($"{location}.json?orderBy=%22s%22&equalTo=1")).EnsureOk();

        // Makes sure the answer is large enough for this test to mean anything; smaller sample
        // data would fail here.
        Assert.True(read.Body.Length > 64 * 1024);
        Assert.Equal(read.Body, query.Body);
        Assert.Equal(read.ETag, query.ETag);
        var picked = JsonNode.Parse(someChildren.Body)!.AsObject();
        // The matches are n = 1, 4, up to 298, which makes 100 of the 300. The child z has no s
        // and is left out.
        Assert.Equal(100, picked.Count);
        Assert.All(picked, child => Assert.Equal(1, (int)child.Value!["s"]!));
    }

    /// <summary>
    /// A query looks at children and a primitive has none, so the answer is null even though the
    /// value 5 itself is stored.
    /// </summary>
    [Fact]
    public async Task A_query_of_a_primitive_answers_null()
    {
        var location = ServerFixture.NewLocation();
        await fixture.Client.PutAsync($"{location}/v.json", "5");

        Assert.Equal("null", (await fixture.Client.GetAsync($"{location}/v.json?orderBy=%22%24value%22")).Body);
    }

    /// <summary>
    /// The entries are already percent-encoded and go into the address as they stand; %22 is a
    /// quote, %24 a dollar sign and %7B%7D an empty object. They cover a limit without orderBy,
    /// orderBy values that are not quoted text, limits that are zero, negative or not numeric,
    /// bounds of the wrong type, and parameters that exclude each other, such as equalTo with
    /// startAt or a query with shallow.
    /// </summary>
    public static TheoryData<string> RefusedQueries => new(
        "limitToFirst=1",
        "orderBy=key",
        "orderBy=5",
        "orderBy=%22%22",
        "orderBy=%22a.b%22",
        "orderBy=%22%24key%22&limitToFirst=0",
        "orderBy=%22%24key%22&limitToFirst=-1",
        "orderBy=%22%24key%22&limitToFirst=x",
        "orderBy=%22%24key%22&limitToFirst=1&limitToLast=1",
        "orderBy=%22%24key%22&startAt=5",
        "orderBy=%22%24value%22&startAt=abc",
        "orderBy=%22%24value%22&startAt=%7B%7D",
        "orderBy=%22%24value%22&equalTo=1&startAt=0",
        "orderBy=%22%24value%22&startAt=1&startAfter=0",
        "orderBy=%22%24value%22&shallow=true");

    [Theory]
    [MemberData(nameof(RefusedQueries))]
    public async Task A_malformed_query_is_refused_with_an_error_naming_it(string query)
    {
        // The location is empty, so the refusal has to come from the query itself and not from the
        // data it would meet.
        var answer = await fixture.Client.GetAsync($"{ServerFixture.NewLocation()}.json?{query}");

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        using var error = JsonDocument.Parse(answer.Body);
        // Requires an error member with some text in it; the wording is free to change without
        // breaking this test.
        Assert.False(string.IsNullOrWhiteSpace(error.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task Writes_take_no_query()
    {
        var target = ServerFixture.NewLocation() + ".json";

        var answer = await fixture.Client.PutAsync(target + "?orderBy=%22%24key%22", "1");

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        // The status alone would not show that the value was left unstored, so the location is
        // read back as well.
        Assert.Equal("null", (await fixture.Client.GetAsync(target)).Body);
    }

    /// <summary>
    /// Escapes the values, whose quotes, dollar signs and slashes would otherwise stand raw in the
    /// address, and drops the space left over from the raw literals: "h" with a trailing space
    /// becomes %22h%22. Names are sent unchanged.
    /// </summary>
    private static string Encode(Dictionary<string, string> parameters) =>
        string.Join('&', parameters.Select(p => $"{p.Key}={Uri.EscapeDataString(p.Value.Trim())}"));
}
