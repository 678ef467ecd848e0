/*
 * Starts the database as a separate process, kills it under load, restarts it on the same
 * directory and compares what is stored with what was acknowledged. Eight writers note a tag after
 * each successful answer, and the kill comes once 300 are noted. After the restart each stored
 * document must be whole, and after a clean stop the database file itself is checked.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Reliability;

public sealed class CrashTests
{
    private const int Writers = 8;
    private const int AcknowledgedBeforeKill = 300;

    [Fact]
    public async Task After_kill_9_mid_load_every_acknowledged_write_is_there_and_none_is_torn()
    {
        using var directory = new TemporaryDirectory();
        var acknowledged = new ConcurrentBag<string>();
        // Asynchronous continuations keep the waiting test from resuming inside the writer that
        // sets the result.
        var enoughWritten = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        using (var server = await DatabaseProcess.StartAsync(directory.Path))
        using (var client = new DatabaseClient(server.BaseUrl))
        {
            var load = Enumerable.Range(0, Writers).Select(writer => Task.Run(async () =>
            {
                // Bounded: the kill ends the loop long before the count runs out.
                for (var n = 0; n < 5_000; n++)
                {
                    try
                    {
                        var answer = await client.PutAsync($"c/w{writer}/d{n}.json", ConcurrencyTests.Document(writer, n));
                        answer.EnsureOk();
                        // Reached only after EnsureOk, so a write cut off by the kill is not
                        // counted as acknowledged.
                        acknowledged.Add($"{writer}-{n}");
                    }
                    catch (HttpRequestException)
                    {
                        // A request that fails because the server is gone ends this writer
                        // normally, so awaiting the load does not throw for it.
                        return;
                    }
                    if (acknowledged.Count >= AcknowledgedBeforeKill)
                    {
                        enoughWritten.TrySetResult();
                    }
                }
            })).ToArray();

            await enoughWritten.Task.WaitAsync(TimeSpan.FromSeconds(60));
            server.KillHard();
            await Task.WhenAll(load);
        }

        using (var restarted = await DatabaseProcess.StartAsync(directory.Path))
        using (var client = new DatabaseClient(restarted.BaseUrl))
        {
            using var stored = JsonDocument.Parse((await client.GetAsync("c.json")).EnsureOk().Body);
            var present = new HashSet<string>();
            foreach (var writer in stored.RootElement.EnumerateObject())
            {
                foreach (var document in writer.Value.EnumerateObject())
                {
                    // Names lose their leading letter: w3 and d7 give the tag 3-7.
                    var tag = $"{writer.Name[1..]}-{document.Name[1..]}";
                    ConcurrencyTests.AssertWhole(document.Value, tag);
                    present.Add(tag);
                }
            }
            // The first argument is the superset. Extra stored documents are allowed, since the
            // kill can fall between a commit and its answer.
            Assert.Subset(present, acknowledged.ToHashSet());
            Assert.True(await restarted.StopAsync() == 0, "the restarted server did not stop cleanly");
        }

        AssertFileIntact(Path.Combine(directory.Path, "mindduel.db"));
    }

    private static void AssertFileIntact(string file)
    {
        // With pooling off, disposing the connection closes the file instead of keeping it open in
        // a pool while the directory is removed.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }
}
