using System.Reflection;
using MindDuel.Database;
using MindDuel.Database.Accounts;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.App;

/// <summary>
/// Decides which database the game talks to: a URL given on the command line, in the environment or to the build, else the
/// local database already answering on this machine (a second window), else one hosted in this process.
/// </summary>
public sealed class DatabaseConnection : IAsyncDisposable
{
    public const string EnvironmentVariable = "MINDDUEL_DATABASE_URL";

    /// <summary>The database URL the build was made with (-p:DatabaseUrl=...), or null for a build without one.</summary>
    public static string? BuiltInUrl { get; } = typeof(DatabaseConnection).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(metadata => metadata.Key == "MindDuel.DatabaseUrl")?.Value;

    private readonly LocalDatabaseServer? embedded;

    private DatabaseConnection(string baseUrl, LocalDatabaseServer? embedded, AccountMode? serverAccounts = AccountMode.None)
    {
        BaseUrl = baseUrl;
        this.embedded = embedded;
        ServerAccounts = serverAccounts;
    }

    /// <summary>The base URL, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>The kind of accounts the MindDuel server at the URL keeps; null when it is another kind of database or did not answer.</summary>
    public AccountMode? ServerAccounts { get; }

    /// <summary>Checks a configured URL: it must be absolute, and https unless it points at this machine.</summary>
    public static string? Validate(string url, out string normalized)
    {
        normalized = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return $"The database URL '{url}' is not an http(s) URL.";
        }
        // Documents hang below the URL's path; a query (a local emulator's "?ns=name") stays at the end.
        var path = uri.GetLeftPart(UriPartial.Path);
        normalized = (path.EndsWith('/') ? path : path + "/") + uri.Query;
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            return $"The database URL '{url}' must use https: only a database on this machine may be reached over plain http.";
        }
        return null;
    }

    /// <param name="certificateCheck">Makes the handler that checks a configured server's certificate as the game's requests will.</param>
    public static async Task<DatabaseConnection> OpenAsync(string? configuredUrl, string dataDirectory, int port = LocalDatabaseOptions.DefaultPort,
        Func<HttpMessageHandler>? certificateCheck = null)
    {
        if (!string.IsNullOrWhiteSpace(configuredUrl))
        {
            var error = Validate(configuredUrl, out var url);
            if (error is not null)
            {
                throw new ArgumentException(error);
            }
            var accounts = await AccountModeProbe.ReadAsync(url, certificateCheck?.Invoke());
            DebugLog.Info($"Using the database at {url} (accounts: {(accounts is { } mode ? AccountModeNames.Of(mode) : "not a MindDuel server")})");
            return new DatabaseConnection(url, null, accounts);
        }
        var local = $"http://127.0.0.1:{port}/";
        if (await LocalDatabaseServer.ProbeAsync(local))
        {
            DebugLog.Info($"Using the local database already running at {local}");
            return new DatabaseConnection(local, null, await AccountModeProbe.ReadAsync(local));
        }
        LocalDatabaseServer server;
        try
        {
            server = await LocalDatabaseServer.StartAsync(EmbeddedOptions(dataDirectory, port));
        }
        catch (IOException e)
        {
            // Another window may have started its database a moment ago: use it when it answers.
            if (await LocalDatabaseServer.ProbeAsync(local))
            {
                DebugLog.Info($"Using the local database just started at {local}");
                return new DatabaseConnection(local, null);
            }
            // Something else holds the usual port: play on a free one (a second window will not find it).
            DebugLog.Error($"Cannot host the local database on port {port}: {e.Message}");
            server = await LocalDatabaseServer.StartAsync(EmbeddedOptions(dataDirectory, 0));
        }
        DebugLog.Info($"Hosting the local database at {server.BaseUrl} ({server.DatabaseFilePath})");
        return new DatabaseConnection(server.BaseUrl, server);
    }

    /// <summary>
    /// The database the game hosts enforces the game's security rules (shipped beside the game), so a second window
    /// on this machine, or a page in a browser, can do no more than the game's own flows. The server makes its
    /// administrator token in the data folder.
    /// </summary>
    private static LocalDatabaseOptions EmbeddedOptions(string dataDirectory, int port) => new()
    {
        DataDirectory = dataDirectory,
        Port = port,
        RulesFile = Path.Combine(AppContext.BaseDirectory, RulesFileName),
    };

    /// <summary>The game's security rules, copied beside the game by its build.</summary>
    public const string RulesFileName = "database.rules.json";

    public async ValueTask DisposeAsync()
    {
        if (embedded is not null)
        {
            await embedded.DisposeAsync();
        }
    }
}
