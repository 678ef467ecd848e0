/*
 * Checks the placeholders that the server replaces while it commits a write: {".sv":"timestamp"}
 * becomes the commit time and {".sv":{"increment":n}} adds to the stored number. The timestamp
 * test starts its own server on a fake clock so that exact numbers can be compared, and the others
 * share the fixture's server under separate locations. Both the answer and a later read must show
 * the resolved value, and a malformed placeholder must leave the old value in place.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.ServerValues;

public sealed class ServerValueTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_timestamp_anywhere_in_a_write_is_the_commit_time_and_the_answer_shows_it()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123));
        await using var server = await RunningServer.StartAsync(clock: clock);

        var put = (await server.Client.PutAsync("m.json", """{"at":{".sv":"timestamp"},"n":{"deep":{".sv":"timestamp"}},"k":1}""")).EnsureOk();
        // Moving the clock by 1000 ms turns 1700000000123 into 1700000001123, so later writes are
        // told apart from the first.
        clock.Advance(TimeSpan.FromSeconds(1));
        var patch = (await server.Client.PatchAsync("m.json", """{"later":{".sv":"timestamp"}}""")).EnsureOk();
        var post = (await server.Client.PostAsync("log.json", """{".sv":"timestamp"}""")).EnsureOk();

        // Compared as text, so member order counts: k was sent last but comes back before n.
        Assert.Equal("""{"at":1700000000123,"k":1,"n":{"deep":1700000000123}}""", put.Body);
        Assert.Equal("""{"later":1700000001123}""", patch.Body);
        Assert.Equal("""{"at":1700000000123,"k":1,"later":1700000001123,"n":{"deep":1700000000123}}""", (await server.Client.GetAsync("m.json")).Body);
        var key = JsonDocument.Parse(post.Body).RootElement.GetProperty("name").GetString();
        Assert.Equal("1700000001123", (await server.Client.GetAsync($"log/{key}.json")).Body);
    }

    /// <summary>
    /// Each case adds 5. An empty stored text means that nothing is written first. The last case
    /// starts at the largest 64-bit integer, where adding 5 no longer fits and the sum is expected
    /// as a double.
    /// </summary>
    public static TheoryData<string, string, string> Increments => new()
    {
        { "nothing stored counts as 0", "", "5" },
        { "an integer", "7", "12" },
        { "a text counts as 0", "\"x\"", "5" },
        { "a branch counts as 0", """{"a":1}""", "5" },
        { "a fraction", "1.5", "6.5" },
        { "past 64 bits becomes a double", "9223372036854775807", "9.223372036854776E+18" },
    };

    [Theory]
    [MemberData(nameof(Increments))]
    public async Task An_increment_adds_to_the_stored_number(string description, string stored, string expected)
    {
        // The description only labels the case in the test output.
        Assert.NotEmpty(description);
        var target = ServerFixture.NewLocation() + "/n.json";
        if (stored.Length > 0)
        {
            await fixture.Client.PutAsync(target, stored);
        }

        var answer = (await fixture.Client.PutAsync(target, """{".sv":{"increment":5}}""")).EnsureOk();

        Assert.Equal(expected, answer.Body);
        Assert.Equal(expected, (await fixture.Client.GetAsync(target)).Body);
    }

    [Fact]
    public async Task Concurrent_increments_lose_none()
    {
        var location = ServerFixture.NewLocation();
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async writer =>
        {
            for (var n = 0; n < 25; n++)
            {
                // Even writers put to the count itself and odd ones patch its parent, so both ways
                // of writing compete for the same number.
                var body = writer % 2 == 0
                    ? """{".sv":{"increment":1}}"""
                    : """{"count":{".sv":{"increment":1}},"at":{".sv":"timestamp"}}""";
                var target = writer % 2 == 0 ? $"{location}/count.json" : $"{location}.json";
                (await (writer % 2 == 0 ? fixture.Client.PutAsync(target, body) : fixture.Client.PatchAsync(target, body))).EnsureOk();
            }
        }));

        // 16 writers with 25 increments each make 400; a lost read-and-add would leave less.
        Assert.Equal((16 * 25).ToString(CultureInfo.InvariantCulture), (await fixture.Client.GetAsync($"{location}/count.json")).Body);
    }

    /// <summary>
    /// The last two cases hold the same members in both orders, so a placeholder with a sibling
    /// must be refused whichever comes first.
    /// </summary>
    public static TheoryData<string> Refused => new(
        """{".sv":"now"}""",
        """{".sv":5}""",
        """{".sv":{"increment":"1"}}""",
        """{".sv":{"increment":1,"more":2}}""",
        """{".sv":{"add":1}}""",
        """{".sv":"timestamp","other":1}""",
        """{"other":1,".sv":"timestamp"}""");

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_malformed_server_value_is_refused_and_changes_nothing(string body)
    {
        var target = ServerFixture.NewLocation() + ".json";
        await fixture.Client.PutAsync(target, "1");

        var answer = await fixture.Client.PutAsync(target, body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal("1", (await fixture.Client.GetAsync(target)).Body);
    }
}
