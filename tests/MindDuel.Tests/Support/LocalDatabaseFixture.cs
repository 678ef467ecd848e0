using MindDuel.Database;

namespace MindDuel.Tests.Support;

/// <summary>
/// The real local database server on an ephemeral loopback port, with its data in a fresh temp folder.
/// Shared by the tests of one class (<c>IClassFixture</c>); tests keep apart by using their own names in paths.
/// </summary>
public sealed class LocalDatabaseFixture : IAsyncLifetime
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("mindduel-db-").FullName;
    private LocalDatabaseServer? server;

    /// <summary>The server's base URL, ending in "/".</summary>
    public string BaseUrl => server?.BaseUrl ?? throw new InvalidOperationException("The server has not started");

    public async Task InitializeAsync() =>
        server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = dataDirectory, Port = 0 });

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        Directory.Delete(dataDirectory, recursive: true);
    }
}
