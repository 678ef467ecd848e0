using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database;

/// <summary>Whole-tree backups: the database of a data folder written to, and read from, a JSON file.</summary>
public static class DatabaseBackup
{
    /// <summary>Writes the whole tree as indented JSON ("null" when empty). The file is replaced only once it is complete.</summary>
    public static async Task ExportAsync(string dataDirectory, string file, CancellationToken cancellationToken = default)
    {
        var databaseFile = new DatabaseFile(dataDirectory);
        if (!File.Exists(databaseFile.Path))
        {
            throw new FileNotFoundException($"There is no database in {Path.GetFullPath(dataDirectory)}.", databaseFile.Path);
        }
        await using var database = TreeDatabase.Open(dataDirectory);
        var json = database.Readers.ReadJson(TreePath.Root, indented: true);
        var temporary = file + ".partial";
        await File.WriteAllBytesAsync(temporary, json, cancellationToken).ConfigureAwait(false);
        File.Move(temporary, file, overwrite: true);
    }

    /// <summary>
    /// Replaces the whole tree with the JSON of the file, in one transaction: on any error nothing
    /// changes. Invalid JSON, keys or depths throw <see cref="InvalidDataException"/>.
    /// </summary>
    public static async Task ImportAsync(string dataDirectory, string file, CancellationToken cancellationToken = default)
    {
        var json = await File.ReadAllBytesAsync(file, cancellationToken).ConfigureAwait(false);
        TreeNode? tree;
        try
        {
            tree = TreeJsonParser.ParseValue(json, TreePath.Root);
        }
        catch (RefusedDataException refused)
        {
            throw new InvalidDataException($"{file}: {refused.Message}", refused);
        }
        await using var database = TreeDatabase.Open(dataDirectory);
        await database.Writes.RunAsync(writer =>
        {
            writer.Replace(TreePath.Root, tree);
            return WriteOutcome.Done;
        }).ConfigureAwait(false);
    }
}
