using System.Net.Sockets;
using System.Text;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Reliability;

/// <summary>A client that asks for a big answer and then reads nothing cannot hold the read (and the write-ahead log) for long.</summary>
public sealed class StalledReaderTests
{
    public static TheoryData<string, int, string> Stalls => new()
    {
        // how the read is limited, the server's stall time in seconds, the query of the read
        { "the stall time", 1, "" },
        { "its own timeout=", 600, "?timeout=1s" },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_stalled_read_is_ended_and_the_log_it_held_back_is_checkpointed(string limit, int stallSeconds, string query)
    {
        var log = new CapturedLog();
        using var directory = new TemporaryDirectory();
        await using var server = await RunningServer.StartAsync(directory.Path, log: log, stalledReadTimeout: TimeSpan.FromSeconds(stallSeconds));
        var piece = "\"" + new string('v', 4 * 1024 * 1024) + "\"";
        for (var i = 0; i < 6; i++)
        {
            (await server.Client.PutAsync($"big/p{i}.json", piece)).EnsureOk();
        }

        var address = new Uri(server.Server.BaseUrl);
        using var stalled = new TcpClient { ReceiveBufferSize = 4096 };
        await stalled.ConnectAsync(address.Host, address.Port);
        await stalled.GetStream().WriteAsync(Encoding.ASCII.GetBytes($"GET /big.json{query} HTTP/1.1\r\nHost: {address.Authority}\r\n\r\n"));
        // Writes beside the held read: its snapshot keeps them in the log until it ends.
        var value = "\"" + new string('w', 50_000) + "\"";
        for (var i = 0; i < 200; i++)
        {
            (await server.Client.PutAsync($"w/{i % 20}.json", value)).EnsureOk();
        }

        await WaitUntil(() => log.Entries.Any(entry => entry.Line.Contains("/big.json", StringComparison.Ordinal)), $"the read limited by {limit} was not ended");
        var received = await DrainAsync(stalled);
        Assert.True(received < 24 * 1024 * 1024, $"the stalled client got the whole answer ({received} bytes)");
        Assert.All(log.Entries, entry => Assert.Null(entry.Exception));

        var wal = server.Server.DatabaseFilePath + "-wal";
        // Held back, the log would keep all 10 MB of the writes; let go, it is cut back to 4 MB once
        // checkpointed, and writes that came after the read ended may have grown it by one checkpoint's worth.
        await WaitUntil(() => new FileInfo(wal).Length <= 8 * 1024 * 1024, $"the log stayed at {new FileInfo(wal).Length} bytes");
        (await server.Client.GetAsync("w/0.json")).EnsureOk();
    }

    private static async Task<long> DrainAsync(TcpClient client)
    {
        var received = 0L;
        var buffer = new byte[64 * 1024];
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            int read;
            while ((read = await client.GetStream().ReadAsync(buffer, patience.Token)) > 0)
            {
                received += read;
            }
        }
        catch (IOException)
        {
            // Cut by a reset: ended all the same.
        }
        return received;
    }

    private static async Task WaitUntil(Func<bool> condition, string failure)
    {
        for (var wait = 0; !condition() && wait < 300; wait++)
        {
            await Task.Delay(50);
        }
        Assert.True(condition(), failure);
    }
}
