using MindDuel.Database;

namespace MindDuel.Benchmarks.Database;

/// <summary>The real local database server on an ephemeral port, with its file in a fresh folder on disk.</summary>
internal sealed class BenchmarkDatabase : IAsyncDisposable
{
    private BenchmarkDatabase(LocalDatabaseServer server, string directory)
    {
        Server = server;
        Directory = directory;
    }

    public LocalDatabaseServer Server { get; }

    public string Directory { get; }

    /// <summary>Starts on a new folder, optionally filled first from a JSON backup file, optionally with security rules.</summary>
    public static async Task<BenchmarkDatabase> StartAsync(string? importFile = null, string? rulesJson = null)
    {
        var directory = NewDirectory();
        if (importFile is not null)
        {
            await DatabaseBackup.ImportAsync(directory, importFile);
        }
        string? rulesFile = null;
        if (rulesJson is not null)
        {
            rulesFile = Path.Combine(directory, "bench.rules.json");
            await File.WriteAllTextAsync(rulesFile, rulesJson);
        }
        var server = await LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = directory, Port = 0, RulesFile = rulesFile });
        return new BenchmarkDatabase(server, directory);
    }

    /// <summary>Starts on a new folder holding the tree of <paramref name="treeJson"/>, imported as a backup file would be.</summary>
    public static async Task<BenchmarkDatabase> StartWithTreeAsync(string treeJson, string? rulesJson = null)
    {
        var backupDirectory = NewDirectory();
        var backup = Path.Combine(backupDirectory, "tree.json");
        await File.WriteAllTextAsync(backup, treeJson);
        var database = await StartAsync(backup, rulesJson);
        System.IO.Directory.Delete(backupDirectory, recursive: true);
        return database;
    }

    public static string NewDirectory()
    {
        var directory = Path.Combine(Path.GetTempPath(), "mindduel-db-bench", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        return directory;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        System.IO.Directory.Delete(Directory, recursive: true);
    }
}
