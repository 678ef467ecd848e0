using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Accounts;
using MindDuel.Database.Hosting;
using MindDuel.Database.Http;
using MindDuel.Database.Profiles;
using MindDuel.Database.Rules;
using MindDuel.Database.Storage;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tls;

namespace MindDuel.Database;

/// <summary>
/// The local database server: a JSON tree in a SQLite file, reached over the REST interface of a
/// Firebase-Realtime-Database-style service ("GET /Users/ann.json" and so on). Start it with
/// <see cref="StartAsync"/>; disposing it stops it cleanly. It is safe to use from any thread.
/// </summary>
public sealed class LocalDatabaseServer : IAsyncDisposable
{
    /// <summary>The response header by which every answer of this server can be told from another web server.</summary>
    public const string ProbeHeaderName = DatabaseRequestHandler.ProbeHeaderName;

    private static readonly HttpClient ProbeClient = new(new SocketsHttpHandler { UseProxy = false })
    {
        Timeout = TimeSpan.FromSeconds(2),
    };

    private readonly WebApplication app;
    private readonly TreeDatabase database;
    private readonly AccessControl access;
    private readonly AccountServer accounts;

    private LocalDatabaseServer(WebApplication app, TreeDatabase database, AccessControl access, AccountServer accounts, string baseUrl)
    {
        this.app = app;
        this.database = database;
        this.access = access;
        this.accounts = accounts;
        BaseUrl = baseUrl;
    }

    /// <summary>The URL that database paths are appended to, ending in "/", e.g. "http://127.0.0.1:9000/".</summary>
    public string BaseUrl { get; }

    /// <summary>The full path of the SQLite file.</summary>
    public string DatabaseFilePath => database.File.Path;

    /// <summary>The file that keeps the administrator token the server made; null when the tokens were given in the options.</summary>
    public string? AdministratorTokenFile => access.AdministratorTokenFile;

    /// <summary>Where the players' accounts are kept.</summary>
    public AccountMode AccountMode => accounts.Mode;

    /// <summary>The file that keeps the API key the server made; null when it was given or none is required.</summary>
    public string? ApiKeyFile => accounts.ApiKeyFile;

    /// <summary>The API key the account service requires; null when it requires none.</summary>
    public string? ApiKey => accounts.ApiKey;

    /// <summary>Whether security rules are in force; without them every client may read and write everything.</summary>
    public bool EnforcesRules => access.Rules is not null;

    /// <summary>The file that keeps the rules in force (and the rules the administrator sets), in the data folder.</summary>
    public string RulesFile => access.RulesFile;

    /// <summary>How many event streams are open now.</summary>
    internal int OpenStreamCount => database.OpenStreamCount;

    /// <summary>The locations whose rendered answers are cached now.</summary>
    internal IReadOnlyList<string> CachedAnswerLocations => database.Answers.CachedLocations();

    /// <summary>Asks for the checkpoint a long read asks for, and waits until it ran.</summary>
    internal Task CheckpointAsync() => database.Writes.CheckpointAsync();

    /// <summary>
    /// Opens (or creates) the database file in <see cref="LocalDatabaseOptions.DataDirectory"/> and
    /// starts listening. Throws <see cref="IOException"/> when the port is already taken (see
    /// <see cref="ProbeAsync"/> to find out whether a MindDuel database is the one holding it).
    /// </summary>
    public static async Task<LocalDatabaseServer> StartAsync(LocalDatabaseOptions options, CancellationToken cancellationToken = default)
    {
        var address = ParseHost(options.Host);
        var database = TreeDatabase.Open(options.DataDirectory, options.Clock, options.ReturnMemoryWhenIdle);
        AccountServer? accounts = null;
        WebApplication? app = null;
        try
        {
            accounts = AccountServer.Create(options);
            (app, var access) = Build(options, address, database, accounts);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            return new LocalDatabaseServer(app, database, access, accounts, ListeningUrl(app, options));
        }
        catch
        {
            // A port already taken fails here: the host's services and its listener go with it.
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }
            accounts?.Dispose();
            await database.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Tells whether a MindDuel database answers at <paramref name="baseUrl"/>: its base URL answers
    /// with the <see cref="ProbeHeaderName"/> header (200, or 404 under <see cref="ServerProfile.Hosted"/>).
    /// False for no answer within two seconds, or for any other server.
    /// </summary>
    public static async Task<bool> ProbeAsync(string baseUrl, CancellationToken cancellationToken = default)
    {
        try
        {
            using var response = await ProbeClient.GetAsync(baseUrl, HttpCompletionOption.ResponseHeadersRead, cancellationToken)
                .ConfigureAwait(false);
            return response.StatusCode is HttpStatusCode.OK or HttpStatusCode.NotFound
                && response.Headers.TryGetValues(ProbeHeaderName, out var values)
                && values.Contains("1");
        }
        catch (Exception failure) when (failure is HttpRequestException or TaskCanceledException && !cancellationToken.IsCancellationRequested)
        {
            return false;
        }
    }

    /// <summary>Stops listening, lets requests in flight finish, and closes the database file.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await database.DisposeAsync().ConfigureAwait(false);
        accounts.Dispose();
    }

    private static (WebApplication App, AccessControl Access) Build(LocalDatabaseOptions options, IPAddress? address, TreeDatabase database,
        AccountServer accounts)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        var handshakes = new FailedHandshakeLog(options.Clock);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            void ConfigureListener(ListenOptions listen)
            {
                if (options.Certificate is { } certificate)
                {
                    handshakes.UseHttps(listen, certificate);
                }
                HalfClose.Allow(listen);
            }
            if (ListenHost.IsLocalhost(options.Host))
            {
                kestrel.ListenLocalhost(options.Port == 0 ? FreeLoopbackPort() : options.Port, ConfigureListener);
            }
            else if (address is null)
            {
                kestrel.ListenAnyIP(options.Port, ConfigureListener);
            }
            else
            {
                kestrel.Listen(address, options.Port, ConfigureListener);
            }
            kestrel.AddServerHeader = false;
            // The database enforces its own write limit with a JSON error.
            kestrel.Limits.MaxRequestBodySize = null;
            // Long targets reach the request guard, which answers 414 with a JSON error; Kestrel's own answer has no body.
            kestrel.Limits.MaxRequestLineSize = 1024 * 1024;
        });
        builder.Services.AddSingleton<IHostLifetime, ManualHostLifetime>();
        // A service, so that the host writes its last lines when it is disposed, before its loggers go.
        builder.Services.AddSingleton(services => new RequestLog(services.GetRequiredService<ILogger<RequestLog>>(), options.RequestLines));
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // A failure to start reaches the caller as an exception; the host's own report of it would repeat it.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        // Malformed requests are logged once, briefly, by the handler; Kestrel would add a debug trace per connection.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        // With any logger on, the host would start an activity and a log scope for every request (a quarter of a small
        // GET's time); its only lines above debug repeat Kestrel's report of an unhandled exception.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILogger<DatabaseRequestHandler>>();
        AccessControl access;
        HostedEdges? hostedEdges;
        try
        {
            access = AccessControl.Create(options, database, app.Services.GetRequiredService<ILogger<AccessControl>>(), accounts.Verifier,
                accounts.RulesFile);
            hostedEdges = options.Profile == ServerProfile.Hosted ? new HostedEdges(access) : null;
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }
        var streams = new EventStreamResponder(database,
            new StreamSettings(options.Clock, StreamSettings.DefaultKeepAliveInterval, options.MaxQueuedStreamEvents, options.StalledReadTimeout)
            {
                MultiPathPatches = options.Profile == ServerProfile.Hosted,
            },
            app.Lifetime.ApplicationStopping, logger);
        var handler = new DatabaseRequestHandler(database, streams, access, new PushKeyGenerator(options.Clock), options.MaxWriteBytes,
            options.StalledReadTimeout, logger)
        {
            Profile = options.Profile,
        };
        var requestLog = app.Services.GetRequiredService<RequestLog>();
        var guard = new RequestGuard(new ServedHostNames(options.Host, options.Certificate, options.AllowedHosts), options.AllowedOrigins);
        app.Use(handshakes.MarkRequestAsync);
        if (requestLog.IsOn)
        {
            app.Use(requestLog.InvokeAsync);
        }
        app.Use(guard.InvokeAsync);
        app.Use(accounts.Endpoints.InvokeAsync);
        if (hostedEdges is not null)
        {
            app.Use(hostedEdges.InvokeAsync);
        }
        app.Run(handler.HandleAsync);
        return (app, access);
    }

    /// <summary>The address to listen on; null for every interface, IPv6 and IPv4 where the machine has both.</summary>
    private static IPAddress? ParseHost(string host) => host switch
    {
        _ when ListenHost.IsLocalhost(host) => IPAddress.Loopback,
        _ when ListenHost.IsEveryInterface(host) => null,
        _ when IPAddress.TryParse(host.Trim('[', ']'), out var address) => address,
        _ => throw new ArgumentException($"The host \"{host}\" is not an IP address, \"localhost\" or \"*\".", nameof(host)),
    };

    /// <summary>
    /// The URL clients on this machine use. On every interface that is the loopback address, since
    /// "http://[::]:9000/" names no machine; on localhost both loopback addresses answer to the name.
    /// </summary>
    private static string ListeningUrl(WebApplication app, LocalDatabaseOptions options)
    {
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        if (ListenHost.IsEveryInterface(options.Host))
        {
            return $"{address.Scheme}://127.0.0.1:{address.Port}/";
        }
        return address.GetLeftPart(UriPartial.Authority) + "/";
    }

    /// <summary>A port free on the IPv6 loopback, for localhost with port 0 (Kestrel binds both loopbacks only to a fixed port).</summary>
    private static int FreeLoopbackPort()
    {
        var loopback = Socket.OSSupportsIPv6 ? IPAddress.IPv6Loopback : IPAddress.Loopback;
        using var probe = new TcpListener(loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
