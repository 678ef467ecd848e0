using MindDuel.Database;
using MindDuel.Database.Accounts;
using MindDuel.Online.Accounts;

namespace MindDuel.Tests.Support;

/// <summary>
/// The real database server in signed-in mode, as a server for a network runs: its account service, an API key and
/// the signed-in rules. The administrator's token is the one <see cref="Accounts.DatabaseDocuments"/> sends, so it reads past the rules.
/// </summary>
public sealed class SignedInDatabaseFixture : IAsyncLifetime
{
    public const string ApiKey = "test-project-key";

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("mindduel-signed-in-").FullName;
    private LocalDatabaseServer? server;

    public string BaseUrl => server?.BaseUrl ?? throw new InvalidOperationException("The server has not started");

    /// <summary>What a game in signed-in mode is given for this server.</summary>
    public AccountServiceSettings Accounts => AccountServiceSettings.Local(BaseUrl, ApiKey);

    public async Task InitializeAsync() => server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
    {
        DataDirectory = dataDirectory,
        Port = 0,
        Accounts = AccountMode.SignedIn,
        ApiKey = ApiKey,
        AdminTokens = [LocalDatabaseFixture.AdminToken],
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
