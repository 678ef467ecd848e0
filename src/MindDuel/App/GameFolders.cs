using MindDuel.Online.Pending;
using MindDuel.Platform.Storage;

namespace MindDuel.App;

/// <summary>
/// Where the game keeps its files: the settings (and, on Windows, the protected credentials) in the settings folder;
/// the embedded database, the outbox and the logs in the data folder. With --settings-dir both are that one folder.
/// </summary>
public sealed record GameFolders(string Settings, string Data)
{
    public string Database { get; init; } = Path.Combine(Data, DatabaseFolderName);

    public string Outbox { get; init; } = Path.Combine(Data, OutboxFile.FileName);

    public string LogFile => Path.Combine(Data, "logs", "mindduel.log");

    private const string DatabaseFolderName = "database";

    /// <summary>Everything in one folder, as --settings-dir asks.</summary>
    public static GameFolders InOne(string directory) => new(directory, directory);

    /// <summary>
    /// The platform's folders for the current user. Builds before this one kept the database and the outbox in the
    /// settings folder; where a player's are still there, they are used there, so no match, save or account is lost.
    /// </summary>
    public static GameFolders ForUser(string application) => WithEarlierFiles(UserFolders.Config(application), UserFolders.Data(application));

    internal static GameFolders WithEarlierFiles(string settings, string data)
    {
        var folders = new GameFolders(settings, data);
        if (settings == data)
        {
            return folders;
        }
        var earlierDatabase = Path.Combine(settings, DatabaseFolderName);
        var earlierOutbox = Path.Combine(settings, OutboxFile.FileName);
        return folders with
        {
            Database = Directory.Exists(earlierDatabase) && !Directory.Exists(folders.Database) ? earlierDatabase : folders.Database,
            Outbox = File.Exists(earlierOutbox) && !File.Exists(folders.Outbox) ? earlierOutbox : folders.Outbox,
        };
    }
}
