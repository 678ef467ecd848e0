/*
 * Feeds an outbox two files it cannot parse and checks that Load gives no entries, moves each file
 * to another name in the same folder, and reports through SetAsideWithTurns only the one that held
 * turns.
 */
using MindDuel.Online.Pending;

namespace MindDuel.Tests.Online.Pending;

public sealed class OutboxFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mindduel-outbox-").FullName;

    [Fact]
    public void Each_unreadable_file_is_kept_under_a_name_of_its_own_and_one_that_held_turns_is_told()
    {
        var file = new OutboxFile(Path.Combine(folder, OutboxFile.FileName));

        // The JSON breaks off inside Writes, so it cannot be parsed, though its lane can still be
        // read as text.
        File.WriteAllText(file.FilePath, "{\"Entries\": [{\"Account\": \"ann\", \"Lane\": \"match:ann/bob\", \"Writes\": [");
        Assert.Empty(file.Load().Entries);
        var first = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(first, file.SetAsideWithTurns);

        File.WriteAllText(file.FilePath, "not an outbox");
        var second = new OutboxFile(file.FilePath);
        Assert.Empty(second.Load().Entries);
        // Two files, the first with its lane intact, show that the second did not overwrite it.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.Contains("match:ann/bob", File.ReadAllText(first), StringComparison.Ordinal);
        Assert.Null(second.SetAsideWithTurns);
        Assert.False(File.Exists(file.FilePath));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
