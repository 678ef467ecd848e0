using MindDuel.Frame.Language;
using MindDuel.Online.Access;
using MindDuel.Online.Pending;
using MindDuel.Platform.Net;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;

namespace MindDuel.App;

/// <summary>Adds the game's own services (settings, HTTP, database access, credentials, device language) to a scene.</summary>
public static class GameServices
{
    public static void Add(ServiceRegistry services, string settingsDirectory, string databaseUrl, DeviceLanguage language,
        ICredentialStore credentials, HttpMessageHandler? httpHandler = null)
    {
        var http = new HttpService(services.MainThread, httpHandler);
        services.Add(new SettingsStore(settingsDirectory));
        services.Add(http);
        services.Add(new DatabaseAccess(http, databaseUrl));
        services.Add(new OutboxFile(Path.Combine(settingsDirectory, OutboxFile.FileName)));
        services.Add(language);
        services.Add(credentials);
    }
}
