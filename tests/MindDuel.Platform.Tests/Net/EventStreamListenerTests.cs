/*
 * Runs EventStreamListener against real HTTP servers on this machine and checks what it delivers,
 * when, and how it handles a lost or unsuitable stream. The listener hands its callbacks to a
 * MainThreadQueue, and nothing reaches the lists until a test runs that queue, usually through
 * PumpUntilAsync. xUnit starts a database server before each test and stops it afterwards.
 */
using System.Net.Http.Json;
using MindDuel.Database;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Tests.Net;

public sealed class EventStreamListenerTests : IAsyncLifetime
{
    private readonly MainThreadQueue queue = new();
    private readonly List<ServerSentEvent> events = [];
    private readonly List<HttpFailure> drops = [];
    /// <summary>
    /// Kept across a server restart within a test, so the second server finds the values written to
    /// the first.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("mindduel-stream-").FullName;
    private LocalDatabaseServer server = null!;
    /// <summary>
    /// True only while RunPending executes, which lets Record recognise a callback that did not
    /// come through the queue. Thread ids would not do, as the test may resume on another thread
    /// after an await.
    /// </summary>
    private bool pumping;
    private bool deliveredOutsideTheQueue;

    public async Task InitializeAsync() => server = await StartServerAsync(port: 0);

    /// <summary>
    /// The server stops before its data directory is deleted from under it.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public async Task Events_arrive_on_the_frame_thread_and_a_stream_that_ends_is_opened_again()
    {
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        // Written before the listener connects, so it arrives inside the first event as the whole
        // value at path "/"; the later write arrives as a change at "/turn".
        await http.PutAsync("game/turn.json", JsonContent.Create(1));
        using var listener = new EventStreamListener(queue, server.BaseUrl + "game.json", Record, drops.Add, TimeSpan.FromMilliseconds(50));
        await PumpUntilAsync(() => events.Count == 1);
        Assert.Equal(new ServerSentEvent("put", """{"path":"/","data":{"turn":1}}"""), events[0]);

        await http.PutAsync("game/turn.json", JsonContent.Create(2));
        await PumpUntilAsync(() => events.Count == 2);
        Assert.Equal(new ServerSentEvent("put", """{"path":"/turn","data":2}"""), events[1]);

        // Read before the server goes: the listener keeps its address, so the replacement must use
        // the same port.
        var port = new Uri(server.BaseUrl).Port;
        await server.DisposeAsync();
        // Waiting for the drop proves that the old stream ended before the new server starts.
        await PumpUntilAsync(() => drops.Count >= 1);
        server = await StartServerAsync(port);
        await PumpUntilAsync(() => events.Count == 3);
        // A reopened stream begins with the whole value again, here the 2 stored before the
        // restart.
        Assert.Equal(new ServerSentEvent("put", """{"path":"/","data":{"turn":2}}"""), events[2]);
        Assert.False(deliveredOutsideTheQueue);
    }

    [Fact]
    public async Task Nothing_is_delivered_after_dispose()
    {
        var listener = new EventStreamListener(queue, server.BaseUrl + "quiet.json", events.Add, drops.Add);
        var stillOpen = new List<ServerSentEvent>();
        using var control = new EventStreamListener(queue, server.BaseUrl + "quiet.json", stillOpen.Add, drops.Add);
        // A stream's first event is the location's value (nothing yet): both listeners are connected.
        await PumpUntilAsync(() => events.Count == 1 && stillOpen.Count == 1);
        Assert.Equal(new ServerSentEvent("put", """{"path":"/","data":null}"""), events[0]);

        listener.Dispose();
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        await http.PutAsync("quiet.json", JsonContent.Create(1));
        // The write reaches the listener left open, so it had all the time it needed to reach the other one.
        await PumpUntilAsync(() => stillOpen.Count == 2);

        Assert.Single(events);
        Assert.Empty(drops);
    }

    [Fact]
    public async Task A_server_that_answers_with_a_plain_value_is_told_once_and_not_asked_again()
    {
        using var plain = new LoopbackHttpServer(System.Net.HttpStatusCode.OK, "{\"turn\":1}");
        var notAStream = 0;
        using var listener = new EventStreamListener(queue, plain.BaseUrl + "game.json", events.Add, drops.Add, TimeSpan.FromMilliseconds(20),
            onNotAStream: () => notAStream++);
        await PumpUntilAsync(() => notAStream == 1);
        await Task.Delay(200);
        // A repeated callback would sit unseen in the queue, so it is run once more after the
        // wait, which is ten times the 20 ms given to the listener.
        queue.RunPending();

        Assert.Equal(1, notAStream);
        Assert.Empty(events);
        Assert.Empty(drops);
    }

    private Task<LocalDatabaseServer> StartServerAsync(int port) =>
        LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = dataDirectory, Port = port });

    private void Record(ServerSentEvent serverEvent)
    {
        // Once set, the flag stays set, so one stray delivery is enough to fail the test.
        deliveredOutsideTheQueue |= !pumping;
        events.Add(serverEvent);
    }

    /// <summary>Runs the queue, as the frame loop does, until the condition holds.</summary>
    private async Task PumpUntilAsync(Func<bool> condition)
    {
        // Gives up after 1000 rounds of at least 10 ms, about ten seconds. A condition that
        // already holds returns without running the queue.
        for (var frame = 0; frame < 1000 && !condition(); frame++)
        {
            await Task.Delay(10);
            pumping = true;
            queue.RunPending();
            pumping = false;
        }
        Assert.True(condition(), "the events did not come");
    }
}
