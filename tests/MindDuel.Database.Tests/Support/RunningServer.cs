/*
 * Starts the database server inside the test process and pairs it with a client bound to its
 * address, so a test holds one object for both. StartAsync turns its optional arguments into
 * server options and hands the started server to the private constructor. DisposeAsync takes
 * everything down again. A test that passes its own data directory can start a second server on
 * the same data.
 */
using Microsoft.Extensions.Logging;

namespace MindDuel.Database.Tests.Support;

/// <summary>The real server, embedded, on an ephemeral port with a database file in a temporary folder.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    /// <summary>
    /// Null when the caller named the data directory; that folder is then left in place at dispose.
    /// </summary>
    private readonly TemporaryDirectory? ownedDirectory;

    private RunningServer(LocalDatabaseServer server, TemporaryDirectory? ownedDirectory)
    {
        Server = server;
        this.ownedDirectory = ownedDirectory;
        // The options ask for port 0, so the address is known only from the server once it has
        // started.
        Client = new DatabaseClient(server.BaseUrl);
    }

    /// <summary>The administrator's token unless a test gives others.</summary>
    public const string AdminToken = "test-administrator";

    public LocalDatabaseServer Server { get; }

    public DatabaseClient Client { get; }

    /// <summary>Starts on <paramref name="dataDirectory"/>, or on a temporary folder removed at dispose.</summary>
    public static async Task<RunningServer> StartAsync(
        string? dataDirectory = null,
        long maxWriteBytes = LocalDatabaseOptions.DefaultMaxWriteBytes,
        IReadOnlyList<string>? allowedOrigins = null,
        CapturedLog? log = null,
        TimeProvider? clock = null,
        int maxQueuedStreamEvents = 1024,
        string? rulesFile = null,
        IReadOnlyList<string>? adminTokens = null,
        Database.Accounts.AccountMode? accounts = null,
        string? apiKey = null,
        TimeSpan? stalledReadTimeout = null)
    {
        // Either dataDirectory or ownedDirectory is set, which is what makes the null-forgiving
        // use below hold.
        var ownedDirectory = dataDirectory is null ? new TemporaryDirectory() : null;
        var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions
        {
            DataDirectory = dataDirectory ?? ownedDirectory!.Path,
            Port = 0,
            MaxWriteBytes = maxWriteBytes,
            AllowedOrigins = allowedOrigins ?? [],
            ConfigureLogging = log is null ? null : logging => logging.AddProvider(log),
            Clock = clock ?? TimeProvider.System,
            MaxQueuedStreamEvents = maxQueuedStreamEvents,
            RulesFile = rulesFile,
            AdminTokens = adminTokens ?? [AdminToken],
            Accounts = accounts,
            ApiKey = apiKey,
            StalledReadTimeout = stalledReadTimeout ?? TimeSpan.FromSeconds(30),
        });
        return new RunningServer(server, ownedDirectory);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes before the folder, because its database file lies in there.
        Client.Dispose();
        await Server.DisposeAsync();
        ownedDirectory?.Dispose();
    }
}
