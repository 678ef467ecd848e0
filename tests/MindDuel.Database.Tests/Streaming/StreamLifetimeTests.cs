using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Streaming;

public sealed class StreamLifetimeTests
{
    [Fact]
    public async Task A_keep_alive_follows_thirty_seconds_without_anything_else_sent()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddDays(20_000));
        await using var server = await RunningServer.StartAsync(clock: clock);
        await using var stream = await EventStreamClient.OpenAsync(server.Server.BaseUrl, "a.json");
        // The opening event has to be taken off the stream first, or the next read would return it
        // instead of the keep-alive.
        await stream.NextAsync();

        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal("keep-alive", (await stream.NextAsync())?.Name);

        // A write restarts the count: the second put comes 20 + 29 = 49 s after the keep-alive,
        // yet no other keep-alive stands before it. One follows only when 30 s have passed since
        // that put.
        clock.Advance(TimeSpan.FromSeconds(20));
        await server.Client.PutAsync("a.json", "1");
        Assert.Equal("put", (await stream.NextAsync())?.Name);
        clock.Advance(TimeSpan.FromSeconds(29));
        await server.Client.PutAsync("a.json", "2");
        Assert.Equal("put / 2", (await stream.NextAsync())?.ToString());
        clock.Advance(TimeSpan.FromSeconds(30));
        var keepAlive = await stream.NextAsync();
        Assert.Equal(("keep-alive", "null"), (keepAlive?.Name, keepAlive?.Data));
    }

    [Fact]
    public async Task A_query_stream_whose_answer_writes_leave_unchanged_still_gets_its_keep_alive()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch.AddDays(20_000));
        await using var server = await RunningServer.StartAsync(clock: clock);
        await server.Client.PutAsync("q.json", """{"top":{"s":9},"low":{"s":1}}""");
        await using var stream = await EventStreamClient.OpenAsync(server.Server.BaseUrl, "q.json?orderBy=%22s%22&limitToLast=1");
        Assert.Equal("put", (await stream.NextAsync())?.Name);

        clock.Advance(TimeSpan.FromSeconds(20));
        await server.Client.PutAsync("q/low/s.json", "2");
        await server.Client.PutAsync("q/other.json", """{"s":3}""");
        clock.Advance(TimeSpan.FromSeconds(10));

        Assert.Equal("keep-alive", (await stream.NextAsync())?.Name);
    }

    [Fact]
    public async Task A_stalled_reader_is_closed_while_writers_and_other_streams_go_on()
    {
        await using var server = await RunningServer.StartAsync(maxQueuedStreamEvents: 16);
        var address = new Uri(server.Server.BaseUrl);
        using var stalled = new TcpClient();
        await stalled.ConnectAsync(address.Host, address.Port);
        var request = $"GET /big.json HTTP/1.1\r\nHost: {address.Authority}\r\nAccept: text/event-stream\r\n\r\n";
        await stalled.GetStream().WriteAsync(Encoding.ASCII.GetBytes(request));
        await using var reading = await EventStreamClient.OpenAsync(server.Server.BaseUrl, "big.json");
        await reading.NextAsync();
        for (var wait = 0; server.Server.OpenStreamCount < 2 && wait < 100; wait++)
        {
            await Task.Delay(50);
        }

        var value = "\"" + new string('v', 100_000) + "\"";
        // Well past what the socket buffers of both ends, the server's response buffer and a queue of 16 can hold.
        var writes = 250;
        // Reads while the writes go on, because this stream has the same queue limit of 16 and
        // could fall behind too if its 250 events were left until afterwards.
        var readingAll = Task.Run(async () =>
        {
            for (var n = 0; n < writes; n++)
            {
                Assert.Equal("put", (await reading.NextAsync())?.Name);
            }
        });
        for (var n = 0; n < writes; n++)
        {
            (await server.Client.PutAsync("big.json", value)).EnsureOk();
        }
        await readingAll;

        var received = 0L;
        var buffer = new byte[64 * 1024];
        using var drain = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            int read;
            // Bytes sent before the close can still arrive here. A read of 0 or a reset ends the
            // loop; a connection still open after 20 s cancels the read, and that exception is not
            // caught, so the test fails.
            while ((read = await stalled.GetStream().ReadAsync(buffer, drain.Token)) > 0)
            {
                received += read;
            }
        }
        catch (IOException)
        {
            // Closed by a reset: just as ended.
        }
        // 250 values of 100,000 characters are 25,000,000 bytes before any framing, so a smaller
        // total shows the stream was cut short.
        Assert.True(received < writes * 100_000L, $"the stalled stream got all {received} bytes");
        for (var wait = 0; server.Server.OpenStreamCount > 1 && wait < 100; wait++)
        {
            await Task.Delay(50);
        }
        Assert.Equal(1, server.Server.OpenStreamCount);
    }
}
