using System.Text.Json;
using MindDuel.Database.Tests.Support;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Tests.Queries;

/// <summary>An unlimited query lists its children in key order however their keys mix integers of every length and sign with other keys.</summary>
public sealed class KeyOrderWalkTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>Keys at the edges of the integer reading: signs, leading zeros, the 32-bit bounds, digits followed by other characters.</summary>
    private static readonly string[] EdgeKeys =
    [
        "-2147483648", "-2147483649", "-1000000000", "-999999999", "-10", "-19", "-9", "-1", "-0", "-", "-a", "-12 x", "-12a", "-00",
        "0", "00", "07", "1", "1a", "1 b", "2", "9", "10", "19", "99", "100", "101", "1000000000", "2147483647", "2147483648",
        "9999999999", "12345678901", "a", "Z", "b c", "\uE000x", "\uFFFD", "1\uE000", "😀", "😀\uE001", "x\uE000", "x😀",
    ];

    public static TheoryData<string, bool> Sets => new()
    {
        // what, with primitive members beside the branches
        { "edge keys", false },
        { "edge keys", true },
        { "random keys", false },
        { "random keys", true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public async Task An_unlimited_query_walks_the_children_in_key_order(string set, bool withMembers)
    {
        var location = ServerFixture.NewLocation();
        var keys = set == "edge keys" ? EdgeKeys : RandomKeys(new Random(32), 400);
        // Branches with and without something below their own row, and arrays; with members, every fifth child a
        // primitive instead, so members and branches interleave.
        var tree = keys.Select((key, n) => (key, json: withMembers && n % 5 == 0 ? n.ToString() : (n % 3) switch
        {
            0 => "{\"s\":" + (n % 7) + ",\"n\":{\"d\":" + n + ",\"10\":{\"a\":1},\"9\":{\"b\":[2,3]},\"-1\":3}}",
            1 => "{\"s\":" + (n % 7) + ",\"t\":\"x\"}",
            _ => "[" + n + ",\"x\",true]",
        }));
        await fixture.Client.PutAsync($"{location}.json", "{" + string.Join(",", tree.Select(child => JsonSerializer.Serialize(child.key) + ":" + child.json)) + "}");
        var expected = keys.Select(KeyOrder.Classify).Order(Comparer<KeyOrder.OrderedKey>.Create(KeyOrder.Compare)).Select(key => key.Key).ToList();

        foreach (var query in new[] { "orderBy=%22$key%22", "orderBy=%22s%22", "orderBy=%22$value%22&print=pretty" })
        {
            var answer = (await fixture.Client.GetAsync($"{location}.json?{query}")).EnsureOk().Body;

            Assert.Equal(expected, JsonDocument.Parse(answer).RootElement.EnumerateObject().Select(member => member.Name).ToList());
        }
        // The plain read orders by the same rule through SQLite's collation: both answers are the same bytes, in both forms.
        // Integer keys one level down come in order too.
        var read = JsonDocument.Parse((await fixture.Client.GetAsync($"{location}.json")).Body).RootElement;
        Assert.All(read.EnumerateObject().Where(child => child.Value.ValueKind == JsonValueKind.Object && child.Value.TryGetProperty("n", out _)),
            child => Assert.Equal(["-1", "9", "10", "d"], child.Value.GetProperty("n").EnumerateObject().Select(member => member.Name)));
        foreach (var (plain, query) in new[] { ("", "?orderBy=%22$key%22"), ("?print=pretty", "?orderBy=%22$key%22&print=pretty") })
        {
            Assert.Equal((await fixture.Client.GetAsync($"{location}.json{plain}")).EnsureOk().Body,
                (await fixture.Client.GetAsync($"{location}.json{query}")).EnsureOk().Body);
        }
    }

    private static string[] RandomKeys(Random random, int count)
    {
        string Digits(int length) => string.Concat(Enumerable.Range(0, length).Select(_ => (char)('0' + random.Next(10))));
        string Key() => random.Next(8) switch
        {
            0 => random.Next(-50, 1000).ToString(),
            1 => "-" + Digits(random.Next(1, 12)),
            2 => Digits(random.Next(1, 12)),
            3 => Digits(random.Next(1, 4)) + "xa-".Substring(random.Next(3), 1),
            4 => random.Next().ToString(),
            5 => (-random.Next()).ToString(),
            6 => "k" + Digits(3),
            _ => Digits(2) + " " + Digits(1),
        };
        return [.. Enumerable.Range(0, count * 2).Select(_ => Key()).Distinct().Take(count)];
    }
}
