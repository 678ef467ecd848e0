/*
 * Checks that cached answers for a large Leaderboard collection stay correct when data changes
 * through the server or through an import into its directory. Each test starts a server of its
 * own, stores the collection, and usually reads it more than once so that its answer is cached. It
 * then writes, and compares later reads with a known value or with an answer obtained another way.
 * CachedAnswerLocations tells whether an answer is still cached, which the bodies alone cannot
 * show.
 */
using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

/// <summary>Repeated reads of a big collection may be served from rendered bytes, but never after the data changed.</summary>
public sealed class RepeatedReadTests
{
    /// <summary>
    /// Has 8000 children such as "name_7":{"PlayerName":"name_7","PlayerScore":7}, so a child's
    /// first score is known from its name. At nearly 60 characters each they come to well over
    /// 400,000 characters.
    /// </summary>
    private static readonly string Leaderboard =
        "{" + string.Join(',', Enumerable.Range(0, 8000).Select(i => $"\"name_{i}\":{{\"PlayerName\":\"name_{i}\",\"PlayerScore\":{i}}}")) + "}";

    [Fact]
    public async Task A_big_read_after_each_acknowledged_write_shows_that_write()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        var written = (await client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk().Body;
        Assert.True(written.Length > 256 * 1024);

        for (var round = 0; round < 4; round++)
        {
            Assert.Equal(written, (await client.GetAsync("Leaderboard.json")).Body);
        }
        for (var score = 1; score <= 12; score++)
        {
            (await client.PutAsync("Leaderboard/name_7/PlayerScore.json", score.ToString())).EnsureOk();
            // The first read must show the score just acknowledged, and so must the repeats, which
            // may come from cached bytes.
            for (var round = 0; round < 3; round++)
            {
                Assert.Equal(score, ScoreOf(await client.GetAsync("Leaderboard.json"), "name_7"));
            }
        }
    }

    [Fact]
    public async Task The_log_checkpoint_after_a_long_read_keeps_the_cached_answers()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        (await client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        for (var round = 0; round < 2; round++)
        {
            (await client.GetAsync("Leaderboard.json")).EnsureOk();
        }

        // The checkpoint comes between the reads and an unrelated write, so the final check fails
        // if either of them drops the cached answer.
        await running.Server.CheckpointAsync();
        (await client.PutAsync("Users/zz.json", "{\"Score\":1}")).EnsureOk();

        Assert.Contains("Leaderboard", running.Server.CachedAnswerLocations);
    }

    [Theory]
    [InlineData("Users/zz.json", "{\"Score\":1}", true)]
    [InlineData("Leaderboards.json", "1", true)]
    [InlineData("Leaderboard/name_7/PlayerScore.json", "99", true)]
    [InlineData("Leaderboard/new_one.json", "{\"PlayerScore\":1}", true)]
    [InlineData(".json", "{\"Leaderboard\":{\"a\":1}}", false)]
    public async Task A_write_retires_only_the_cached_answers_at_or_below_it(string path, string body, bool staysCached)
    {
        // The rows cover an unrelated location, one whose name only begins with the cached name,
        // two writes below the collection and one above it. Only the write at the root replaces
        // the whole collection and must retire its answer.
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        (await client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        for (var round = 0; round < 2; round++)
        {
            (await client.GetAsync("Leaderboard.json")).EnsureOk();
        }
        // Confirms that two reads cached the answer; without it, the row expecting false would
        // pass even if nothing had ever been cached.
        Assert.Contains("Leaderboard", running.Server.CachedAnswerLocations);

        (await client.PutAsync(path, body)).EnsureOk();

        Assert.Equal(staysCached, running.Server.CachedAnswerLocations.Contains("Leaderboard"));
        // Reads the collection by way of the root, a different location, to get its text
        // independently. Only the root write leaves this null, since its result is short enough to
        // state as {"a":1}.
        var expected = staysCached || path.StartsWith("Leaderboard/", StringComparison.Ordinal)
            ? (await client.GetAsync(".json")).EnsureOk().Body
            : null;
        var afterwards = (await client.GetAsync("Leaderboard.json")).EnsureOk().Body;
        if (expected is not null)
        {
            Assert.Equal(JsonDocument.Parse(expected).RootElement.GetProperty("Leaderboard").GetRawText(), afterwards);
        }
        else
        {
            Assert.Equal("{\"a\":1}", afterwards);
        }
    }

    /// <summary>Writes below children of a cached collection: its cached answers follow them child by child.</summary>
    public static TheoryData<string, string, string> WritesBelowChildren => new()
    {
        { "PUT", "Leaderboard/name_7/PlayerScore.json", "70" },
        { "PUT", "Leaderboard/0.json", "{\"PlayerScore\":-1}" },
        { "PUT", "Leaderboard/~last.json", "\"a primitive child\"" },
        { "PUT", "Leaderboard/name_5000x.json", "{\"PlayerName\":\"quote \\\" and \\\\ in it\"}" },
        { "DELETE", "Leaderboard/0.json", "" },
        { "DELETE", "Leaderboard/~last.json", "" },
        { "DELETE", "Leaderboard/name_4000.json", "" },
        { "DELETE", "Leaderboard/name_0.json", "" },
        { "PATCH", ".json", "{\"Leaderboard/name_1/PlayerScore\":null,\"Leaderboard/name_2\":5,\"Leaderboard/-3/a\":true}" },
        { "PUT", "Leaderboard/name_9/PlayerName.json", "null" },
    };

    [Fact]
    public async Task Cached_answers_of_a_collection_follow_writes_below_its_children_byte_for_byte()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        (await client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        string[] targets = ["Leaderboard.json", "Leaderboard.json?shallow=true"];
        foreach (var target in targets)
        {
            (await client.GetAsync(target)).EnsureOk();
            (await client.GetAsync(target)).EnsureOk();
        }

        // The writes build on each other, so row order matters: DELETE rows remove 0 and ~last,
        // which earlier rows added. Together they touch the front (-3 and 0 sort before the
        // names), the middle (name_5000x falls between name_5000 and name_5001) and the end
        // (~last).
        foreach (var (method, path, body) in WritesBelowChildren.Select(row => ((string)row[0], (string)row[1], (string)row[2])))
        {
            (await client.SendAsync(new HttpMethod(method), path, method == "DELETE" ? null : body)).EnsureOk();
            foreach (var target in targets)
            {
                var cached = (await client.GetAsync(target)).EnsureOk().Body;
                // A read that asks for an ETag never comes from the cache.
                var fromFile = (await client.SendAsync(HttpMethod.Get, target, headers: [new("X-Firebase-ETag", "true")])).EnsureOk().Body;
                Assert.True(fromFile == cached, $"{target} after {method} {path}");
            }
            // Without this, the bodies could also match because the answer had been dropped and
            // both reads came from the file.
            Assert.Contains("Leaderboard", running.Server.CachedAnswerLocations);
        }
    }

    [Fact]
    public async Task Reads_beside_writes_below_the_children_end_with_the_last_acknowledged_state()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        (await client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        // Each writer has a child of its own, name_0 to name_700, and awaits each PUT before the
        // next, so its last acknowledged score is 24 whatever the other tasks do.
        var writers = Enumerable.Range(0, 8).Select(async writer =>
        {
            for (var score = 0; score < 25; score++)
            {
                (await client.PutAsync($"Leaderboard/name_{writer * 100}/PlayerScore.json", score.ToString())).EnsureOk();
            }
        });
        var readers = Enumerable.Range(0, 4).Select(async _ =>
        {
            for (var round = 0; round < 25; round++)
            {
                (await client.GetAsync(round % 2 == 0 ? "Leaderboard.json" : "Leaderboard.json?shallow=true")).EnsureOk();
            }
        });
        // Select is lazy, so the twelve tasks start only when WhenAll enumerates the sequence;
        // enumerating it again would start the writes a second time.
        await Task.WhenAll(writers.Concat(readers));

        var answer = await client.GetAsync("Leaderboard.json");
        Assert.All(Enumerable.Range(0, 8), writer => Assert.Equal(24, ScoreOf(answer, $"name_{writer * 100}")));
    }

    [Fact]
    public async Task A_big_read_shows_what_another_program_imported_meanwhile()
    {
        using var data = new TemporaryDirectory();
        await using var running = await RunningServer.StartAsync(data.Path);
        (await running.Client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(7, ScoreOf(await running.Client.GetAsync("Leaderboard.json"), "name_7"));
        }
        var backup = Path.Combine(data.Path, "import.json");
        // The closing brace in the search text limits the change to name_7: "PlayerScore":7} does
        // not match a score of 70 or 71.
        await File.WriteAllTextAsync(backup, "{\"Leaderboard\":" + Leaderboard.Replace("\"PlayerScore\":7}", "\"PlayerScore\":70}") + "}");

        await DatabaseBackup.ImportAsync(data.Path, backup);

        // The import goes to the data directory without a request through this client, yet the
        // server must notice that its earlier answer with score 7 is out of date.
        Assert.Equal(70, ScoreOf(await running.Client.GetAsync("Leaderboard.json"), "name_7"));
    }

    private static int ScoreOf(DatabaseAnswer answer, string name)
    {
        using var document = JsonDocument.Parse(answer.EnsureOk().Body);
        return document.RootElement.GetProperty(name).GetProperty("PlayerScore").GetInt32();
    }
}
