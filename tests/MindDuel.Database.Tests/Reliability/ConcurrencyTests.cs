/*
 * Runs many writers at once against one shared server and checks that acknowledged writes are
 * stored, that readers do not see a mixture of two writes, and that a patch over several paths
 * lands as one step. Each test asks for a new location, which keeps its data apart from that of
 * the others on the same server. Document builds a value that repeats one tag at several depths,
 * and AssertWhole checks that the copies agree; the crash tests use the same pair. Two tests read
 * in a loop while their writers run, and await the writers afterwards.
 */
using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Reliability;

public sealed class ConcurrencyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const int Writers = 32;

    [Fact]
    public async Task Every_acknowledged_write_to_separate_documents_is_stored()
    {
        var location = ServerFixture.NewLocation();
        await Task.WhenAll(Enumerable.Range(0, Writers).Select(async writer =>
        {
            for (var n = 0; n < 25; n++)
            {
                (await fixture.Client.PutAsync($"{location}/w{writer}/d{n}.json", Document(writer, n))).EnsureOk();
            }
        }));

        using var stored = JsonDocument.Parse((await fixture.Client.GetAsync($"{location}.json")).Body);
        for (var writer = 0; writer < Writers; writer++)
        {
            for (var n = 0; n < 25; n++)
            {
                // The expected tag comes from the path, so w3/d7 must hold 3-7 and a document
                // stored under the wrong name fails too.
                AssertWhole(stored.RootElement.GetProperty($"w{writer}").GetProperty($"d{n}"), $"{writer}-{n}");
            }
        }
    }

    [Fact]
    public async Task Writers_of_one_document_never_leave_it_torn()
    {
        var target = ServerFixture.NewLocation() + ".json";
        // Not awaited here: the writers are started and left running so that the reads below
        // overlap them.
        var writing = Task.WhenAll(Enumerable.Range(0, Writers).Select(async writer =>
        {
            for (var n = 0; n < 20; n++)
            {
                (await fixture.Client.PutAsync(target, Document(writer, n))).EnsureOk();
            }
        }));
        var reads = 0;
        while (!writing.IsCompleted)
        {
            var body = (await fixture.Client.GetAsync(target)).Body;
            if (body != "null")
            {
                using var seen = JsonDocument.Parse(body);
                // Any writer may have been last, so the tag is read from the document itself and
                // only the agreement of its copies is tested.
                AssertWhole(seen.RootElement, seen.RootElement.GetProperty("tag").GetString()!);
                reads++;
            }
        }
        // A failed write also completes the task and ends the loop; awaiting it here makes that
        // failure fail the test.
        await writing;

        using var final = JsonDocument.Parse((await fixture.Client.GetAsync(target)).Body);
        AssertWhole(final.RootElement, final.RootElement.GetProperty("tag").GetString()!);
        // Without at least one document seen during the load, the loop would have proved nothing.
        Assert.True(reads > 0);
    }

    [Fact]
    public async Task A_multi_path_patch_at_the_root_is_seen_whole_or_not_at_all()
    {
        var location = ServerFixture.NewLocation();
        var writing = Task.WhenAll(Enumerable.Range(0, 16).Select(async writer =>
        {
            for (var n = 0; n < 20; n++)
            {
                // Unique to each patch because n stays below 100: writer 3 at n 7 gives 307. Equal
                // numbers in both places therefore come from the same patch.
                var value = writer * 100 + n;
                (await fixture.Client.PatchAsync("/.json",
                    $$"""{"{{location}}/Users/ann/Matches/bob/myCount":{{value}},"{{location}}/Leaderboard/ann/PlayerScore":{{value}}}""")).EnsureOk();
            }
        }));
        while (!writing.IsCompleted)
        {
            var body = (await fixture.Client.GetAsync($"{location}.json")).Body;
            if (body != "null")
            {
                using var seen = JsonDocument.Parse(body);
                var count = seen.RootElement.GetProperty("Users").GetProperty("ann").GetProperty("Matches").GetProperty("bob").GetProperty("myCount");
                var score = seen.RootElement.GetProperty("Leaderboard").GetProperty("ann").GetProperty("PlayerScore");
                Assert.Equal(count.GetInt32(), score.GetInt32());
            }
        }
        await writing;
    }

    [Fact]
    public async Task Patches_of_different_members_of_one_document_all_stay()
    {
        var target = ServerFixture.NewLocation() + ".json";
        await Task.WhenAll(Enumerable.Range(0, Writers).Select(async writer =>
        {
            // The bound is inclusive, so each writer's last patch leaves 10 in its own member.
            for (var n = 0; n <= 10; n++)
            {
                (await fixture.Client.PatchAsync(target, $$"""{"m{{writer}}":{{n}}}""")).EnsureOk();
            }
        }));

        using var stored = JsonDocument.Parse((await fixture.Client.GetAsync(target)).Body);
        Assert.Equal(Writers, stored.RootElement.EnumerateObject().Count());
        Assert.All(stored.RootElement.EnumerateObject(), member => Assert.Equal(10, member.Value.GetInt32()));
    }

    /// <summary>A document whose every member carries the same tag, so a mix of two writes shows.</summary>
    internal static string Document(int writer, int n)
    {
        var tag = $"{writer}-{n}";
        return $$"""{"tag":"{{tag}}","a":"{{tag}}","b":{"c":"{{tag}}","d":["{{tag}}","{{tag}}"]},"pad":"{{new string('x', 200)}}"}""";
    }

    /// <summary>
    /// When the caller passes the document's own tag, the first check holds trivially and the
    /// others do the work.
    /// </summary>
    internal static void AssertWhole(JsonElement document, string tag)
    {
        Assert.Equal(tag, document.GetProperty("tag").GetString());
        Assert.Equal(tag, document.GetProperty("a").GetString());
        Assert.Equal(tag, document.GetProperty("b").GetProperty("c").GetString());
        Assert.Equal([tag, tag], document.GetProperty("b").GetProperty("d").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(200, document.GetProperty("pad").GetString()!.Length);
    }
}
