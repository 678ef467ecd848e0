using MindDuel.Frame.Language;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Online.Connection;
using MindDuel.Online.Live;
using MindDuel.Online.Pending;
using MindDuel.Platform.Net;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;

namespace MindDuel.App;

/// <summary>Adds the game's own services (settings, trusted server certificates, the server choice, HTTP, database access and streams, credentials, device language, desktop notifications, the wall clock) to a scene.</summary>
public static class GameServices
{
    /// <param name="notifier">Where a friend's turn is told outside the window; none when null.</param>
    /// <param name="streamHandlers">Makes the message handler of each database stream; one that checks certificates like the requests' when null.</param>
    /// <param name="outboxFile">Where the outbox is kept; in the settings folder, under the server's outbox name, when null.</param>
    /// <param name="accounts">Where players' accounts live; in the tree when null.</param>
    /// <param name="server">The server chosen and the way to change it; this computer's, unchangeable, when null.</param>
    /// <param name="requestTimeout">How long a database request may take before it fails; the usual 10 s when null.</param>
    public static void Add(ServiceRegistry services, string settingsDirectory, string databaseUrl, DeviceLanguage language,
        ICredentialStore credentials, HttpMessageHandler? httpHandler = null, IDesktopNotifier? notifier = null,
        Func<HttpMessageHandler>? streamHandlers = null, string? outboxFile = null,
        AccountServiceSettings? accounts = null, ServerChoice? server = null, TimeSpan? requestTimeout = null)
    {
        var settings = new SettingsStore(settingsDirectory);
        var trust = TrustedServers.Load(settings);
        if (server?.Current is { Fingerprint: { } fingerprint } pinned)
        {
            TrustedServers.Trust(settings, trust, pinned.Authority, fingerprint);
        }
        var http = new HttpService(services.MainThread, httpHandler, requestTimeout, trust);
        var database = new DatabaseAccess(http, databaseUrl);
        services.Add(settings);
        services.Add(trust);
        server ??= new ServerChoice(null);
        services.Add(server);
        services.Add(http);
        services.Add(database);
        services.Add(new DatabaseStreams(services.MainThread, database, http, streamHandlers ?? trust.CreateHandler));
        services.Add(notifier ?? new SilentNotifier("no notification service was given"));
        services.Add(TimeProvider.System);
        services.Add(new OutboxFile(outboxFile ?? Path.Combine(settingsDirectory, server.OutboxFileName)));
        services.Add(language);
        services.Add(credentials);
        services.Add(accounts ?? AccountServiceSettings.None);
    }
}
