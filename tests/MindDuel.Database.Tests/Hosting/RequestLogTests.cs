/*
 * Runs the database through DatabaseProcess with and without --log-requests, sends 400 parallel
 * reads, stops it and counts the request lines it printed.
 */
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Hosting;

public sealed class RequestLogTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Request_lines_are_printed_only_when_asked_for_and_none_is_lost_at_shutdown(bool logRequests)
    {
        using var data = new TemporaryDirectory();
        using var server = await DatabaseProcess.StartAsync(data.Path, logRequests ? ["--log-requests"] : []);
        using var client = new DatabaseClient(server.BaseUrl);

        await Task.WhenAll(Enumerable.Range(0, 400).Select(i => client.GetAsync($"r{i % 8}.json")));
        Assert.Equal(0, await server.StopAsync());

        // Output is awaited after the stop, so lines written during shutdown count too; reads of
        // keys that hold nothing still answer 200.
        var lines = (await server.Output).Split('\n').Count(line => line.Contains(".json 200", StringComparison.Ordinal));
        Assert.Equal(logRequests ? 400 : 0, lines);
    }
}
