using Microsoft.Data.Sqlite;

namespace MindDuel.Database.Storage;

/// <summary>Turns a failure to open the database into a message that names the folder or file and why it cannot be used.</summary>
internal static class OpenFailure
{
    public static IOException Explain(DatabaseFile file, Exception failure) => new(Reason(file, failure), failure);

    private static string Reason(DatabaseFile file, Exception failure)
    {
        var folder = file.Directory;
        if (File.Exists(folder))
        {
            return $"Cannot use {folder} as the data folder: it is a file, not a folder.";
        }
        if (!System.IO.Directory.Exists(folder))
        {
            return $"Cannot create the data folder {folder}: {failure.Message}";
        }
        if (CannotWriteIn(folder) is { } why)
        {
            return $"Cannot write in the data folder {folder}: {why}";
        }
        if (File.Exists(file.Path) && new FileInfo(file.Path).IsReadOnly)
        {
            return $"Cannot open the database {file.Path}: the file is read-only.";
        }
        var detail = failure is SqliteException sqlite ? $"{sqlite.Message} (SQLite error {sqlite.SqliteErrorCode})" : failure.Message;
        return $"Cannot open the database {file.Path}: {detail}";
    }

    /// <summary>Why nothing can be created in the folder (read-only mount, no permission), or null when a file can be.</summary>
    private static string? CannotWriteIn(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return failure.Message;
        }
    }
}
