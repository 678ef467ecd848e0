/*
 * Checks that queries answered through a rules index give the same bytes as the same queries over
 * unindexed data, and that the index keeps up with changes. The rules index only the Indexed
 * location, so an equal copy under Plain serves as the reference, and AssertSameAnswersAsync runs
 * the Queries table against both at the start and after each entry of Writes. The other two tests
 * compare with fixed answers instead, one while reads and writes overlap and one after an import
 * into the data directory of a running server.
 */
using System.Net;
using MindDuel.Database.Tests.Rules;

namespace MindDuel.Database.Tests.Queries;

/// <summary>Limited queries by a child the rules index answer from the index exactly what a scan of the same children answers.</summary>
public sealed class IndexedQueryTests
{
    private const string Rules = """{"rules":{".read":true,".write":true,"Indexed":{".indexOn":["s","n/deep"]}}}""";

    /// <summary>Children of every kind, with ties in "s", integer keys, primitives and objects at the indexed path.</summary>
    private const string Children = """
        {"a": 5, "b": "x", "e": {"s": 3, "n": {"deep": 1}}, "f": {"s": 3}, "g": {"s": "t"}, "h": {"o": 1},
         "1": {"s": 2}, "10": {"s": {"x": 1}}, "-1": {"s": false}, "B": {"s": true},
         "k": {"s": -2.5, "n": {"deep": "z"}}, "07": {"s": 3}, "m": {"s": "T", "n": {"deep": 1}}}
        """;

    /// <summary>
    /// Kept readable here and percent-encoded by AssertSameAnswersAsync. In the starting data e, f
    /// and 07 all have 3 in "s", so equalTo=3 with a limit of 2 cuts through a tie, and the answers
    /// agree only if both ways break it alike.
    /// </summary>
    private static readonly string[] Queries =
    [
        """orderBy="s"&limitToFirst=3""",
        """orderBy="s"&limitToLast=4""",
        """orderBy="s"&equalTo=3&limitToFirst=2""",
        """orderBy="s"&equalTo=3&limitToLast=2""",
        """orderBy="s"&startAt=-3&endAt=3&limitToLast=3""",
        """orderBy="s"&startAt="T"&limitToFirst=2""",
        """orderBy="s"&startAfter=true&endBefore="t"&limitToFirst=20""",
        """orderBy="n/deep"&limitToLast=2""",
        """orderBy="n/deep"&startAt=1&limitToFirst=5""",
    ];

    /// <summary>Writes applied to both locations in turn; each is followed by every query.</summary>
    private static readonly (string Method, string Path, string? Body)[] Writes =
    [
        ("PUT", "f/s", "100"),
        ("PUT", "new", """{"s":-100,"n":{"deep":2}}"""),
        ("DELETE", "e", null),
        ("PUT", "1", "\"now a primitive\""),
        ("PUT", "m/n/deep", """{"an":"object"}"""),
        ("PATCH", "", """{"g/s":-1,"h":{"s":3},"B":null}"""),
        ("PUT", "k/s", "null"),
        ("PUT", "", """{"z":{"s":1},"y":{"s":2},"x":3}"""),
        ("PUT", "w", """{"s":0}"""),
    ];

    [Fact]
    public async Task Indexed_and_scanned_answers_stay_byte_for_byte_the_same_through_writes()
    {
        await using var server = await RulesServer.StartAsync(Rules, $$"""{"Indexed":{{Children}},"Plain":{{Children}}}""");
        var client = server.Client;
        await AssertSameAnswersAsync(client, "at the start");
        foreach (var (method, path, body) in Writes)
        {
            // Both copies get the same write before they are compared, or they would differ by
            // data and not by index. An empty path gives Indexed/.json, a write to the whole
            // location.
            foreach (var location in new[] { "Indexed", "Plain" })
            {
                (await client.SendAsync(new HttpMethod(method), $"{location}/{path}.json", body)).EnsureOk();
            }
            await AssertSameAnswersAsync(client, $"after {method} {path}");
        }
    }

    [Fact]
    public async Task An_indexed_query_shows_each_acknowledged_write_beside_concurrent_queries()
    {
        await using var server = await RulesServer.StartAsync(Rules, $$"""{"Indexed":{{Children}}}""");
        var client = server.Client;
        var queries = Enumerable.Range(0, 4).Select(async _ =>
        {
            for (var round = 0; round < 30; round++)
            {
                (await client.GetAsync("Indexed.json?orderBy=%22s%22&limitToLast=2")).EnsureOk();
            }
        });
        var writes = Enumerable.Range(0, 30).Select(async score =>
        {
            (await client.PutAsync($"Indexed/w{score}/s.json", (1000 + score).ToString())).EnsureOk();
            // Strings and objects order after numbers, so endAt=2000 shuts out children such as g
            // and 10. The written scores, 1000 to 1029, lie above the starting numbers and there
            // are at most 30 of them, so the limit cannot push out the one just acknowledged.
            var top = (await client.GetAsync("Indexed.json?orderBy=%22s%22&endAt=2000&limitToLast=30")).EnsureOk().Body;
            Assert.Contains($"\"w{score}\"", top, StringComparison.Ordinal);
        });
        // Select is lazy: the requests start when WhenAll enumerates the sequence, and enumerating
        // it again would send them again.
        await Task.WhenAll(queries.Concat(writes));

        Assert.Equal("""{"w28":{"s":1028},"w29":{"s":1029}}""", (await client.GetAsync("Indexed.json?orderBy=%22s%22&endAt=2000&limitToLast=2")).Body);
    }

    [Fact]
    public async Task An_indexed_query_shows_what_another_program_imported_meanwhile()
    {
        await using var server = await RulesServer.StartAsync(Rules, $$"""{"Indexed":{{Children}}}""");
        // Asks for the highest "s" up to 1000. At first that is 3, shared by e, f and 07, and f
        // wins as the last of them in key order.
        const string Top = "Indexed.json?orderBy=%22s%22&endAt=1000&limitToLast=1";
        Assert.Equal("""{"f":{"s":3}}""", (await server.Client.GetAsync(Top)).EnsureOk().Body);
        var data = Path.GetDirectoryName(server.Running.Server.DatabaseFilePath)!;
        var backup = Path.Combine(data, "import.json");
        await File.WriteAllTextAsync(backup, """{"Indexed":{"only":{"s":7}}}""");

        // The import goes to the data directory while the server stays up, so the index must show
        // the new data though no write request announced it.
        await DatabaseBackup.ImportAsync(data, backup);

        Assert.Equal("""{"only":{"s":7}}""", (await server.Client.GetAsync(Top)).EnsureOk().Body);
    }

    private static async Task AssertSameAnswersAsync(Support.DatabaseClient client, string when)
    {
        foreach (var query in Queries)
        {
            // Only the text after the first = is escaped: orderBy="n/deep" becomes
            // orderBy=%22n%2Fdeep%22. Splitting first at & requires that no value contains one.
            var encoded = string.Join('&', query.Split('&').Select(part => part.Split('=', 2)).Select(part => $"{part[0]}={Uri.EscapeDataString(part[1])}"));
            var scanned = await client.GetAsync($"Plain.json?{encoded}");
            var indexed = await client.GetAsync($"Indexed.json?{encoded}");
            var indexedWithTag = await client.SendAsync(HttpMethod.Get, $"Indexed.json?{encoded}", headers: [new("X-Firebase-ETag", "true")]);
            // Three equal error bodies would pass the comparison below, so the status is checked
            // as well.
            Assert.Equal(HttpStatusCode.OK, indexed.Status);
            Assert.True(scanned.Body == indexed.Body && indexed.Body == indexedWithTag.Body,
                $"{query} {when}: scanned {scanned.Body}, indexed {indexed.Body}, with an ETag {indexedWithTag.Body}");
        }
    }
}
