using System.Text;
using MindDuel.Database.Tests.Support;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Tests.Interface;

/// <summary>
/// A read is written straight from the stored rows; it must be byte for byte what the tree built
/// from the same data answers (the answer to the write that stored it), for every kind of key:
/// integers that turn branches into arrays or sort first, emoji and characters from U+E000 up
/// (whose UTF-8 order differs from the answer's), and ordinary ones, across many pieces of output.
/// </summary>
public sealed class StreamedAnswerTests : IAsyncLifetime
{
    private static readonly string[] Keys =
        ["0", "1", "2", "3", "9", "10", "11", "-1", "07", "1a", "a", "ab", "a b", " sp", "Z", "é", "😀", "😀x", "\uE000", "\uFF21", "x\uE000", "x😀", "k"];

    private RunningServer server = null!;

    private DatabaseClient Client => server.Client;

    public async Task InitializeAsync() => server = await RunningServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public async Task A_streamed_read_is_the_answer_built_from_the_tree(int seed)
    {
        var random = new Random(seed);
        var location = ServerFixture.NewLocation();
        var document = RandomBranch(random, depth: 0, width: 18);
        // Pad so the answer spans many pieces.
        var body = document[..^1] + $",\"pad\":{{{string.Join(',', Enumerable.Range(0, 5000).Select(i => $"\"p{i}\":\"{new string('x', 20)}\""))}}}}}";

        var written = (await Client.PutAsync($"{location}.json", body)).EnsureOk();
        var writtenPretty = (await Client.PutAsync($"{location}.json?print=pretty", body)).EnsureOk();
        var read = (await Client.GetAsync($"{location}.json")).EnsureOk();
        var readPretty = (await Client.GetAsync($"{location}.json?print=pretty")).EnsureOk();
        var shallow = (await Client.GetAsync($"{location}.json?shallow=true")).EnsureOk();

        Assert.True(written.Body.Length > 100_000);
        Assert.Equal(written.Body, read.Body);
        Assert.Equal(writtenPretty.Body, readPretty.Body);
        var tree = TreeJsonParser.ParseValue(Encoding.UTF8.GetBytes(body), TreePath.Root);
        Assert.Equal(Encoding.UTF8.GetString(TreeJsonWriter.ToJson(tree, shallow: true).Span), shallow.Body);
    }

    [Fact]
    public async Task A_large_collection_of_mixed_keys_streams_as_its_tree_answers()
    {
        var location = ServerFixture.NewLocation();
        var entries = Enumerable.Range(0, 4000).Select(i => (i % 5) switch
        {
            0 => i.ToString(),
            1 => $"😀{i}",
            2 => $"\uFF21{i}",
            3 => $"-{i}",
            _ => $"name_{i}",
        });
        var body = "{" + string.Join(',', entries.Select(key => $"\"{key}\":{{\"PlayerName\":\"{key}\",\"PlayerScore\":{key.Length}}}")) + "}";

        var written = (await Client.PutAsync($"{location}/Leaderboard.json", body)).EnsureOk();
        var read = (await Client.GetAsync($"{location}/Leaderboard.json")).EnsureOk();
        var whole = (await Client.GetAsync($"{location}.json")).EnsureOk();

        Assert.Equal(written.Body, read.Body);
        Assert.Equal($"{{\"Leaderboard\":{written.Body}}}", whole.Body);
    }

    [Fact]
    public async Task Reads_after_one_abandoned_halfway_are_whole()
    {
        var location = ServerFixture.NewLocation();
        // Megabytes, so the answer is still being read when its client goes: more than the connection's buffers hold.
        var pad = new string('x', 30);
        var big = "{" + string.Join(',', Enumerable.Range(0, 100_000).Select(i => $"\"{(i % 3 == 0 ? i.ToString() : $"k{i}")}\":{{\"v\":{i},\"pad\":\"{pad}\"}}")) + "}";
        (await Client.PutAsync($"{location}/big.json", big)).EnsureOk();
        const string Small = "{\"Name\":\"ann\",\"Score\":12}";
        (await Client.PutAsync($"{location}/small.json", Small)).EnsureOk();
        var smallPretty = (await Client.PutAsync($"{location}/small.json?print=pretty", Small)).EnsureOk().Body;

        using (var http = new HttpClient { BaseAddress = new Uri(server.Server.BaseUrl) })
        using (var response = await http.GetAsync($"{location}/big.json", HttpCompletionOption.ResponseHeadersRead))
        {
            await (await response.Content.ReadAsStreamAsync()).ReadExactlyAsync(new byte[1024]);
        }

        // The abandoned read's connection goes back to the pool once the server notices; later reads take it in turn.
        for (var round = 0; round < 20; round++)
        {
            Assert.Equal(Small, (await Client.GetAsync($"{location}/small.json")).EnsureOk().Body);
            Assert.Equal(smallPretty, (await Client.GetAsync($"{location}/small.json?print=pretty")).EnsureOk().Body);
            Assert.Equal("{\"big\":true,\"small\":true}", (await Client.GetAsync($"{location}.json?shallow=true")).EnsureOk().Body);
            await Task.Delay(10);
        }
    }

    private static string RandomBranch(Random random, int depth, int width)
    {
        var keys = Enumerable.Range(0, random.Next(1, width)).Select(_ => Keys[random.Next(Keys.Length)]).Distinct();
        return "{" + string.Join(',', keys.Select(key => $"\"{key}\":{RandomValue(random, depth + 1)}")) + "}";
    }

    private static string RandomValue(Random random, int depth) => random.Next(depth >= 4 ? 3 : 6) switch
    {
        0 => random.Next(-5, 100).ToString(),
        1 => $"\"{Keys[random.Next(Keys.Length)]} ✓\"",
        2 => random.Next(2) == 0 ? "true" : "null",
        3 => $"[{string.Join(',', Enumerable.Range(0, random.Next(1, 5)).Select(_ => RandomValue(random, depth + 1)))}]",
        _ => RandomBranch(random, depth, width: 8),
    };
}
