using MindDuel.Online.Connection;
using MindDuel.Platform.Storage;

namespace MindDuel.App;

/// <summary>
/// The databases a run of the game has opened, one for each server it was switched to: this computer's own embedded
/// one stays up until the game ends, for another window may be using it.
/// </summary>
public sealed class OnlineSession(GameFolders folders) : IAsyncDisposable
{
    private readonly List<Task<DatabaseConnection>> opened = [];

    public GameFolders Folders { get; } = folders;

    /// <summary>The outbox file of a server: this computer's where the folders keep it, another's beside it.</summary>
    public string OutboxOf(ServerChoice server) =>
        server.Current is null ? Folders.Outbox : Path.Combine(Path.GetDirectoryName(Folders.Outbox)!, server.OutboxFileName);

    /// <summary>
    /// Opens the database of a server, or this computer's own for null. Whether the server signs its players in is
    /// asked over a connection that trusts what the game's own will: the certificates trusted in the settings and the
    /// one the server's URL names.
    /// </summary>
    public Task<DatabaseConnection> Open(ServerAddress? server)
    {
        var trust = TrustedServers.Load(new SettingsStore(Folders.Settings));
        if (server?.Fingerprint is { } fingerprint)
        {
            trust.Pin(server.Authority, fingerprint);
        }
        var opening = DatabaseConnection.OpenAsync(server?.BaseUrl, Folders.Database, certificateCheck: trust.CreateHandler);
        lock (opened)
        {
            opened.Add(opening);
        }
        return opening;
    }

    public async ValueTask DisposeAsync()
    {
        Task<DatabaseConnection>[] all;
        lock (opened)
        {
            all = [.. opened];
        }
        foreach (var opening in all.Where(opening => opening.IsCompletedSuccessfully))
        {
            await (await opening).DisposeAsync();
        }
    }
}
