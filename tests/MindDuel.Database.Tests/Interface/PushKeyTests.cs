/*
 * Checks the keys the server gives to posted values: they list in posting order, stay distinct
 * under concurrent posts, and become visible to readers only in order. The first two tests share
 * the fixture's server and each write below a new location. The third starts a server of its own,
 * so it can post to a fixed location there and poll it while the posts are still running.
 */
using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

public sealed class PushKeyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Posted_values_list_in_the_order_they_were_posted()
    {
        var location = ServerFixture.NewLocation();
        var names = new List<string>();
        for (var i = 0; i < 200; i++)
        {
            var answer = (await fixture.Client.PostAsync($"{location}.json", $$"""{"n":{{i}}}""")).EnsureOk();
            using var body = JsonDocument.Parse(answer.Body);
            names.Add(body.RootElement.GetProperty("name").GetString()!);
        }

        using var stored = JsonDocument.Parse((await fixture.Client.GetAsync($"{location}.json")).Body);
        var listed = stored.RootElement.EnumerateObject().ToList();
        // The parser keeps members in the order of the answer's text, so this compares the
        // server's listing order with the order the names were received.
        Assert.Equal(names, listed.Select(member => member.Name));
        Assert.Equal(Enumerable.Range(0, 200), listed.Select(member => member.Value.GetProperty("n").GetInt32()));
        Assert.All(names, name => Assert.Equal(20, name.Length));
    }

    [Fact]
    public async Task Posts_from_many_clients_at_once_get_distinct_keys()
    {
        var location = ServerFixture.NewLocation();
        var answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(i => fixture.Client.PostAsync($"{location}.json", i.ToString())));

        using var stored = JsonDocument.Parse((await fixture.Client.GetAsync($"{location}.json")).Body);
        Assert.All(answers, answer => answer.EnsureOk());
        // Two posts given the same key would share one member, leaving fewer than 100.
        Assert.Equal(100, stored.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public async Task Keys_of_concurrent_posts_of_mixed_sizes_never_become_visible_out_of_order()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        // Big bodies take long to parse: a key made before parsing would let a later small post overtake it.
        var big = "{" + string.Join(',', Enumerable.Range(0, 40_000).Select(i => $"\"k{i}\":{{\"v\":{i}}}")) + "}";
        // Every fourth post is big, so 12 of the 48 compete with 36 tiny ones.
        var posting = Task.WhenAll(Enumerable.Range(0, 48).Select(i => Task.Run(() => client.PostAsync("p.json", i % 4 == 0 ? big : i.ToString()))));
        var seen = new List<string[]>();
        while (!posting.IsCompleted)
        {
            seen.Add(Keys((await client.GetAsync("p.json?shallow=true")).Body));
        }
        Assert.All(await posting, answer => answer.EnsureOk());

        var all = Keys((await client.GetAsync("p.json?shallow=true")).Body);
        Assert.Equal(48, all.Length);
        foreach (var visible in seen)
        {
            // What is visible is always the oldest keys: a key shows only once every key before it does.
            Assert.Equal(all.Take(visible.Length), visible);
        }
    }

    /// <summary>
    /// Returns the child names in answer order. A read made before the first post is stored answers
    /// null, which gives an empty array and passes the prefix check.
    /// </summary>
    private static string[] Keys(string shallowAnswer)
    {
        using var document = JsonDocument.Parse(shallowAnswer);
        return document.RootElement.ValueKind == JsonValueKind.Object ? [.. document.RootElement.EnumerateObject().Select(member => member.Name)] : [];
    }
}
