/*
 * Checks what an operator meets when starting the server, exporting data or connecting to it. Some
 * tests run the program as a separate process and read its exit code and output; others start the
 * server inside the test. Temporary folders hold the data, and port 0 lets the system pick a free
 * port, so the address is read back from the server.
 */
using System.Net.Sockets;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Hosting;

/// <summary>What the person running the server sees: errors that say what is wrong and where, addresses that work.</summary>
public sealed class OperatorTests
{
    [Fact]
    public async Task A_data_path_that_is_a_file_is_named_with_the_reason()
    {
        using var folder = new TemporaryDirectory();
        var file = Path.Combine(folder.Path, "not-a-folder");
        await File.WriteAllTextAsync(file, "x");

        var serve = await DatabaseProcess.RunAsync("--port", "0", "--data", file);
        // A folder cannot be created beneath a file, so this path fails for a different reason and
        // must still be named in the message.
        var below = await DatabaseProcess.RunAsync("--port", "0", "--data", Path.Combine(file, "db"));

        Assert.Equal(1, serve.ExitCode);
        Assert.Contains($"Cannot use {file} as the data folder: it is a file, not a folder.", serve.Output);
        // Stack trace lines begin with this text; the operator should see only the message.
        Assert.DoesNotContain("   at ", serve.Output);
        Assert.Equal(1, below.ExitCode);
        Assert.Contains(Path.Combine(file, "db"), below.Output);
    }

    [Fact]
    public async Task Export_works_on_a_database_on_a_read_only_mount()
    {
        using var data = new TemporaryDirectory();
        using var mount = new TemporaryDirectory();
        using var backups = new TemporaryDirectory();
        // The block ends before the export so that the server has shut down and released the data
        // folder.
        await using (var running = await RunningServer.StartAsync(data.Path))
        {
            (await running.Client.PutAsync("Users/ann.json", """{"Name":"ann","Score":3}""")).EnsureOk();
        }
        var backup = Path.Combine(backups.Path, "backup.json");

        // The bind mount shows the same data read-only under a second path, so an export that
        // tried to write beside the database would fail here.
        var export = await DatabaseProcess.RunInShellAsync($"mount --bind -o ro '{data.Path}' '{mount.Path}'", "export", backup, "--data", mount.Path);

        Assert.True(export.ExitCode == 0, export.Output);
        Assert.Equal("{\n  \"Users\": {\n    \"ann\": {\n      \"Name\": \"ann\",\n      \"Score\": 3\n    }\n  }\n}", await File.ReadAllTextAsync(backup));
    }

    [Fact]
    public async Task Every_interface_over_plain_http_warns_and_reports_a_usable_url()
    {
        using var data = new TemporaryDirectory();
        // Accounts in the tree, so the tree is open without a player's token.
        using var server = await DatabaseProcess.StartAsync(data.Path, "--host", "*", "--accounts", "none");
        using var client = new DatabaseClient(server.BaseUrl);

        // "*" is no address a client can connect to, so the reported one names loopback instead.
        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        (await client.PutAsync("a.json", "1")).EnsureOk();
        await server.StopAsync();
        Assert.Contains("warning: listening on every interface over plain HTTP", await server.ErrorOutput);
    }

    [Fact]
    public async Task Localhost_listens_on_both_loopback_addresses()
    {
        using var data = new TemporaryDirectory();
        await using var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = data.Path, Port = 0, Host = "localhost" });
        var port = new Uri(server.BaseUrl).Port;

        Assert.Equal($"http://localhost:{port}/", server.BaseUrl);
        foreach (var address in new[] { "127.0.0.1", "::1" })
        {
            // The socket's family must match the address. Both connections use the one port the
            // server reported, and a missing listener makes ConnectAsync throw.
            using var connection = new TcpClient(address.Contains(':') ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork);
            await connection.ConnectAsync(address, port);
            Assert.True(connection.Connected, address);
        }
    }
}
