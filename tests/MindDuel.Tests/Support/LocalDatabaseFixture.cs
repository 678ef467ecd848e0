using MindDuel.Database;

namespace MindDuel.Tests.Support;

/// <summary>
/// The real local database server on an ephemeral loopback port, with its data in a fresh temp folder,
/// enforcing the game's security rules (database.rules.json), so every flow the tests play must pass them.
/// Shared by the tests of one class (<c>IClassFixture</c>); tests keep apart by using their own names in paths.
/// With <see cref="ProfileVariable"/> set to "hosted" every such server that enforces rules runs the hosted profile,
/// so the whole suite can be played against the hosted service's edges.
/// </summary>
public class LocalDatabaseFixture : IAsyncLifetime
{
    public const string ProfileVariable = "MINDDUEL_TEST_DATABASE_PROFILE";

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

    /// <summary>Whether the server runs the hosted profile (which needs the rules).</summary>
    protected virtual bool Hosted => enforcesRules && Environment.GetEnvironmentVariable(ProfileVariable) == "hosted";

    public async Task InitializeAsync() =>
        server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = dataDirectory,
            Port = 0,
            RulesFile = enforcesRules ? RepositoryFiles.Path("database.rules.json") : null,
            AdminTokens = [AdminToken],
            Profile = Hosted ? ServerProfile.Hosted : ServerProfile.Local,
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
