/*
 * Starts the database server from test code and checks what a host program relies on: the address
 * it reports, the probe that recognises a running server, the error for a taken port, and data
 * that stays in its folder. Each test starts its own servers or listeners, so the tests share no
 * state. Ports are chosen by the system, not fixed, which lets tests run beside each other.
 */
using System.Net;
using System.Net.Sockets;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Hosting;

public sealed class EmbeddingTests
{
    [Fact]
    public async Task Port_zero_reports_the_real_address_and_the_probe_recognises_it()
    {
        await using var running = await RunningServer.StartAsync();

        var url = new Uri(running.Server.BaseUrl);
        Assert.Equal("127.0.0.1", url.Host);
        Assert.NotEqual(0, url.Port);
        Assert.EndsWith("/", running.Server.BaseUrl);
        Assert.True(await LocalDatabaseServer.ProbeAsync(running.Server.BaseUrl));
        // A query after the base URL must not disturb the probe.
        Assert.True(await LocalDatabaseServer.ProbeAsync(running.Server.BaseUrl + "?ns=mindduel"));
    }

    [Fact]
    public async Task The_probe_says_no_for_a_closed_port_and_for_another_web_server()
    {
        using var otherServer = new HttpListener();
        var port = FreePort();
        otherServer.Prefixes.Add($"http://127.0.0.1:{port}/");
        otherServer.Start();
        // The listener must answer while the probe is waiting, so it runs as a task. Its empty 200
        // shows that a success status alone does not make the probe say yes.
        var answering = Task.Run(async () =>
        {
            var context = await otherServer.GetContextAsync();
            context.Response.StatusCode = 200;
            context.Response.Close();
        });

        Assert.False(await LocalDatabaseServer.ProbeAsync($"http://127.0.0.1:{port}/"));
        await answering;
        // No Stop() before the disposal: disposing a stopped listener binds its port again, and fails when
        // another test has taken that port in the meantime.
        Assert.False(await LocalDatabaseServer.ProbeAsync($"http://127.0.0.1:{FreePort()}/"));
    }

    [Fact]
    public async Task A_second_server_on_a_taken_port_fails_with_an_io_error()
    {
        await using var running = await RunningServer.StartAsync();
        using var directory = new TemporaryDirectory();

        // The second server gets a folder of its own, so the port is all the two have in common
        // and the error cannot come from the data.
        await Assert.ThrowsAnyAsync<IOException>(() => LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = directory.Path,
            Port = new Uri(running.Server.BaseUrl).Port,
        }));
    }

    [Fact]
    public async Task Data_outlives_the_server_and_is_there_when_the_folder_is_opened_again()
    {
        using var directory = new TemporaryDirectory();
        await using (var first = await RunningServer.StartAsync(directory.Path))
        {
            (await first.Client.PutAsync("Users/ann.json", """{"Name":"ann","Score":3}""")).EnsureOk();
            Assert.StartsWith(directory.Path, first.Server.DatabaseFilePath);
        }
        await using var second = await RunningServer.StartAsync(directory.Path);
        Assert.Equal("""{"Name":"ann","Score":3}""", (await second.Client.GetAsync("Users/ann.json")).Body);
    }

    private static int FreePort()
    {
        // The port is released on return, so the number was free a moment ago but is not reserved.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
