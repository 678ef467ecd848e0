/*
 * Tests how a database address is checked and normalized, and how windows on one machine share a
 * hosted database. Validate gives null for an accepted address and hands the normalized form out.
 * OpenAsync without an address hosts a database on the given port or joins the one already there.
 */
using System.Net;
using System.Net.Sockets;
using MindDuel.App;

namespace MindDuel.Tests.App;

public class DatabaseConnectionTests
{
    [Theory]
    [InlineData("https://mindduel-demo.firebaseio.com/", true)]
    [InlineData("https://mindduel-demo.firebaseio.com", true)]
    [InlineData("http://127.0.0.1:9000/", true)]
    [InlineData("http://localhost:9000/", true)]
    [InlineData("http://192.0.2.10:9000/", false)]
    [InlineData("http://example.com/", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("not a url", false)]
    public void Only_https_or_this_machine_is_accepted(string url, bool accepted)
    {
        var error = DatabaseConnection.Validate(url, out _);
        Assert.Equal(accepted, error is null);
    }

    /// <summary>
    /// The slash belongs to the path, so in the last row it goes in before the question mark and
    /// not at the end of the text.
    /// </summary>
    [Theory]
    [InlineData("https://mindduel-demo.firebaseio.com", "https://mindduel-demo.firebaseio.com/")]
    [InlineData("http://127.0.0.1:9000/?ns=mindduel", "http://127.0.0.1:9000/?ns=mindduel")]
    [InlineData("http://127.0.0.1:9000?ns=mindduel", "http://127.0.0.1:9000/?ns=mindduel")]
    public void The_path_ends_in_a_slash_and_a_query_stays_last(string url, string expected)
    {
        Assert.Null(DatabaseConnection.Validate(url, out var normalized));
        Assert.Equal(expected, normalized);
    }

    [Fact]
    public async Task A_second_window_uses_the_database_the_first_one_hosts()
    {
        var port = FreePort();
        var data = Directory.CreateTempSubdirectory("mindduel-two-windows-").FullName;
        try
        {
            // Both connections are disposed on leaving the try block, before the folder they use
            // is deleted.
            await using var first = await DatabaseConnection.OpenAsync(null, Path.Combine(data, "first"), port);
            await using var second = await DatabaseConnection.OpenAsync(null, Path.Combine(data, "second"), port);
            Assert.Equal(first.BaseUrl, second.BaseUrl);
            // The second window's folder was never created, so it opened no database of its own.
            Assert.False(Directory.Exists(Path.Combine(data, "second")));
            // The hosted database enforces the game's rules for every window: no one lists the accounts or empties the tree.
            using var http = new HttpClient();
            // Neither request carries a token, so the rules judge them as coming from nobody.
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync(first.BaseUrl + "Users.json")).StatusCode);
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.DeleteAsync(first.BaseUrl + ".json")).StatusCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The listener is closed on return,
    /// so the database can then bind to it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
