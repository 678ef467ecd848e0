using System.Text.Json;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Interface;

/// <summary>Repeated reads of a big collection may be served from rendered bytes, but never after the data changed.</summary>
public sealed class RepeatedReadTests
{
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
            for (var round = 0; round < 3; round++)
            {
                Assert.Equal(score, ScoreOf(await client.GetAsync("Leaderboard.json"), "name_7"));
            }
        }
    }

    [Theory]
    [InlineData("Users/zz.json", "{\"Score\":1}", true)]
    [InlineData("Leaderboards.json", "1", true)]
    [InlineData("Leaderboard/name_7/PlayerScore.json", "99", false)]
    [InlineData("Leaderboard/new_one.json", "{\"PlayerScore\":1}", false)]
    [InlineData(".json", "{\"Leaderboard\":{\"a\":1}}", false)]
    public async Task A_write_retires_only_the_cached_answers_it_touches(string path, string body, bool staysCached)
    {
        await using var running = await RunningServer.StartAsync();
        var client = running.Client;
        (await client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        for (var round = 0; round < 2; round++)
        {
            (await client.GetAsync("Leaderboard.json")).EnsureOk();
        }
        Assert.Contains("Leaderboard", running.Server.CachedAnswerLocations);

        (await client.PutAsync(path, body)).EnsureOk();

        Assert.Equal(staysCached, running.Server.CachedAnswerLocations.Contains("Leaderboard"));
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
        await File.WriteAllTextAsync(backup, "{\"Leaderboard\":" + Leaderboard.Replace("\"PlayerScore\":7}", "\"PlayerScore\":70}") + "}");

        await DatabaseBackup.ImportAsync(data.Path, backup);

        Assert.Equal(70, ScoreOf(await running.Client.GetAsync("Leaderboard.json"), "name_7"));
    }

    private static int ScoreOf(DatabaseAnswer answer, string name)
    {
        using var document = JsonDocument.Parse(answer.EnsureOk().Body);
        return document.RootElement.GetProperty(name).GetProperty("PlayerScore").GetInt32();
    }
}
