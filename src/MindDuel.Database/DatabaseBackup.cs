using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database;

/// <summary>Whole-tree backups: the database of a data folder written to, and read from, a JSON file.</summary>
public static class DatabaseBackup
{
    /// <summary>
    /// Writes the whole tree as indented JSON ("null" when empty), reading the database without
    /// writing to it, so a read-only copy can be exported. The file is replaced only once it is complete.
    /// </summary>
    public static async Task ExportAsync(string dataDirectory, string file, CancellationToken cancellationToken = default)
    {
        using var reader = new ReadConnection(new DatabaseFile(dataDirectory).OpenReadOnly());
        var temporary = file + ".partial";
        reader.BeginRead();
        try
        {
            await using var output = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
            var answer = reader.Answer(TreePath.Root, new AnswerForm(Indented: true, Shallow: false));
            while (true)
            {
                answer.Continue(64 * 1024);
                await output.WriteAsync(answer.Pending, cancellationToken).ConfigureAwait(false);
                if (answer.IsFinished)
                {
                    break;
                }
                answer.Sent();
            }
        }
        finally
        {
            reader.EndRead();
        }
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
