using MindDuel.Database;

namespace MindDuel.Tests.Support;

/// <summary>
/// The real local database server on an ephemeral loopback port, with its data in a fresh temp folder.
/// Shared by the tests of one class (<c>IClassFixture</c>); tests keep apart by using their own names in paths.
/// With <see cref="ProfileVariable"/> set to "hosted" every such server runs the hosted profile with the game's rules,
/// so the whole suite can be played against the hosted service's edges.
/// </summary>
public class LocalDatabaseFixture : IAsyncLifetime
{
    public const string ProfileVariable = "MINDDUEL_TEST_DATABASE_PROFILE";

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("mindduel-db-").FullName;
    private LocalDatabaseServer? server;

    /// <summary>The server's base URL, ending in "/".</summary>
    public string BaseUrl => server?.BaseUrl ?? throw new InvalidOperationException("The server has not started");

    /// <summary>Whether the server runs the hosted profile.</summary>
    protected virtual bool Hosted => Environment.GetEnvironmentVariable(ProfileVariable) == "hosted";

    public async Task InitializeAsync() => server = await LocalDatabaseServer.StartAsync(Hosted
        ? new LocalDatabaseOptions
        {
            DataDirectory = dataDirectory,
            Port = 0,
            Profile = ServerProfile.Hosted,
            RulesFile = RepositoryFiles.Path("database.rules.json"),
        }
        : new LocalDatabaseOptions { DataDirectory = dataDirectory, Port = 0 });

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        Directory.Delete(dataDirectory, recursive: true);
    }
}
