/*
 * Checks that a LiveCollection drops an entry that was deleted while its stream was down. The test
 * fills a collection, stops the server, deletes one match through a server on another port, then
 * starts again on the first port and compares what the collection holds. The order matters: the
 * deletion has to happen where the collection can't see it. Stream news comes through the queue,
 * so each wait has to pump it.
 */
using System.Text;
using MindDuel.Database;
using MindDuel.Online.Access;
using MindDuel.Online.Live;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;

namespace MindDuel.Tests.Online.Live;

/// <summary>A collection kept from its stream across a dropped connection, against the real server restarted on its port.</summary>
public sealed class LiveCollectionTests : IAsyncLifetime
{
    private readonly MainThreadQueue queue = new();
    private readonly TemporaryDirectory folder = new();
    private LocalDatabaseServer server = null!;

    public async Task InitializeAsync() => server = await StartAsync(port: 0);

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        folder.Dispose();
    }

    [Fact]
    public async Task A_reopened_streams_first_value_replaces_what_the_collection_held()
    {
        await WriteAsync(server.BaseUrl, "PUT", "Users/Ann/Matches.json", """{"Bob":{"myScore":1},"Cy":{"myScore":2}}""");
        using var http = new HttpService(queue);
        var database = new DatabaseAccess(http, server.BaseUrl);
        using var matches = new LiveCollection(new DatabaseStreams(queue, database, http), database, "Users/Ann/Matches", _ => { });
        await PumpUntilAsync(() => matches.Streaming && matches.Value.Count == 2);

        // Cy's match goes while the line is down: no event can tell the collection so.
        var port = new Uri(server.BaseUrl).Port;
        await server.DisposeAsync();
        await PumpUntilAsync(() => !matches.Streaming);
        // The port is left open here, so the collection, still looking for its old address, does
        // not meet this server while the match is deleted.
        server = await StartAsync(port: 0);
        await WriteAsync(server.BaseUrl, "DELETE", "Users/Ann/Matches/Cy.json", null);
        await server.DisposeAsync();
        server = await StartAsync(port);

        await PumpUntilAsync(() => matches.Streaming);
        // Compares the whole value: had the new first value been merged into the old one, Cy's
        // entry would still be there.
        Assert.Equal("""{"Bob":{"myScore":1}}""", matches.Value.ToJsonString());
    }

    /// <summary>
    /// Each start uses the same folder, which is how the data outlives a restart.
    /// </summary>
    private Task<LocalDatabaseServer> StartAsync(int port) =>
        LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = folder.Path, Port = port });

    private static async Task WriteAsync(string baseUrl, string method, string path, string? json)
    {
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(new HttpMethod(method), baseUrl + path)
        {
            Content = json is null ? null : new StringContent(json, Encoding.UTF8, "application/json"),
        };
        (await client.SendAsync(request)).EnsureSuccessStatusCode();
    }

    /// <summary>Runs the queue, as the frame loop does, until the condition holds.</summary>
    private async Task PumpUntilAsync(Func<bool> condition)
    {
        // Gives up after 3000 rounds of 10 ms, at least 30 seconds; the assert below then fails
        // the test.
        for (var frame = 0; frame < 3000 && !condition(); frame++)
        {
            await Task.Delay(10);
            queue.RunPending();
        }
        Assert.True(condition(), "it did not happen");
    }
}
