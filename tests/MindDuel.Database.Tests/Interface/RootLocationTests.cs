/*
 * Walks the root location through empty, primitive, object and empty again. The steps build on
 * each other, so their order matters, and the test runs its own server because a write to the root
 * replaces everything stored.
 */
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

public sealed class RootLocationTests
{
    [Fact]
    public async Task The_root_holds_a_primitive_a_tree_or_nothing()
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;

        Assert.Equal("null", (await client.GetAsync(".json")).Body);
        (await client.PutAsync(".json", "5")).EnsureOk();
        Assert.Equal("5", (await client.GetAsync(".json")).Body);
        // A primitive has no children, so a path below it reads as null.
        Assert.Equal("null", (await client.GetAsync("a.json")).Body);

        (await client.PutAsync("a/b.json", "1")).EnsureOk();
        // Writing below the root replaced the 5 with an object.
        Assert.Equal("""{"a":{"b":1}}""", (await client.GetAsync(".json")).Body);

        (await client.PatchAsync(".json", """{"x":1,"y/z":2}""")).EnsureOk();
        // The patch key y/z is taken as a path, and the untouched a stays.
        Assert.Equal("""{"a":{"b":1},"x":1,"y":{"z":2}}""", (await client.GetAsync(".json")).Body);
        Assert.Equal("""{"a":true,"x":1,"y":true}""", (await client.GetAsync(".json?shallow=true")).Body);

        (await client.PutAsync(".json", """{"k":1}""")).EnsureOk();
        Assert.Equal("""{"k":1}""", (await client.GetAsync(".json")).Body);

        (await client.SendAsync(HttpMethod.Delete, ".json")).EnsureOk();
        Assert.Equal("null", (await client.GetAsync(".json")).Body);
    }
}
