using MindDuel.Database;

namespace MindDuel.Tests.Support;

/// <summary>
/// The real local database server on an ephemeral loopback port, with its data in a fresh temp folder,
/// enforcing the game's security rules (database.rules.json), so every flow the tests play must pass them.
/// Shared by the tests of one class (<c>IClassFixture</c>); tests keep apart by using their own names in paths.
/// </summary>
public class LocalDatabaseFixture : IAsyncLifetime
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("mindduel-db-").FullName;
    private readonly bool enforcesRules;
    private LocalDatabaseServer? server;

    public LocalDatabaseFixture()
        : this(enforcesRules: true)
    {
    }

    protected LocalDatabaseFixture(bool enforcesRules) => this.enforcesRules = enforcesRules;

    /// <summary>The administrator's token, which bypasses the rules: tests read and seed documents with it, beside the game.</summary>
    public const string AdminToken = "test-administrator";

    /// <summary>The server's base URL, ending in "/".</summary>
    public string BaseUrl => server?.BaseUrl ?? throw new InvalidOperationException("The server has not started");

    public async Task InitializeAsync() =>
        server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = dataDirectory,
            Port = 0,
            RulesFile = enforcesRules ? RepositoryFiles.Path("database.rules.json") : null,
            AdminTokens = [AdminToken],
        });

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        Directory.Delete(dataDirectory, recursive: true);
    }
}

/// <summary>The same server without rules, for tests of the access layer itself, which write documents that no game flow writes.</summary>
public sealed class OpenDatabaseFixture() : LocalDatabaseFixture(enforcesRules: false);
