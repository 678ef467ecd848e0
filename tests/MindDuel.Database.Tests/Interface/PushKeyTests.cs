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
        Assert.Equal(100, stored.RootElement.EnumerateObject().Count());
    }
}
