/*
 * Reads a collection of 8000 entries several times, changes it, and requires the next read to show
 * the change. One test changes it through the server, the other through an import into the data
 * directory of the running server. Each test starts its own server, since both write the same
 * fixed location.
 */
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
        // Guards the premise of the test: the collection has to stay big, so shrinking the sample
        // data fails here.
        Assert.True(written.Length > 256 * 1024);

        for (var round = 0; round < 4; round++)
        {
            Assert.Equal(written, (await client.GetAsync("Leaderboard.json")).Body);
        }
        for (var score = 1; score <= 12; score++)
        {
            (await client.PutAsync("Leaderboard/name_7/PlayerScore.json", score.ToString())).EnsureOk();
            // Reads repeatedly after each write, so the first answer and the ones following it
            // must all carry the new score.
            for (var round = 0; round < 3; round++)
            {
                Assert.Equal(score, ScoreOf(await client.GetAsync("Leaderboard.json"), "name_7"));
            }
        }
    }

    [Fact]
    public async Task A_big_read_shows_what_another_program_imported_meanwhile()
    {
        using var data = new TemporaryDirectory();
        await using var running = await RunningServer.StartAsync(data.Path);
        (await running.Client.PutAsync("Leaderboard.json", Leaderboard)).EnsureOk();
        // These reads come before the import, so any rendered bytes kept from them would still
        // hold score 7.
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(7, ScoreOf(await running.Client.GetAsync("Leaderboard.json"), "name_7"));
        }
        var backup = Path.Combine(data.Path, "import.json");
        // The closing brace in the search text limits the change to the entry whose score is
        // exactly 7, leaving 70 or 700 alone.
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
