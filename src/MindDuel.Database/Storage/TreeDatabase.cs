namespace MindDuel.Database.Storage;

/// <summary>An open database file: the pooled readers and the one queue that writes.</summary>
internal sealed class TreeDatabase : IAsyncDisposable
{
    private TreeDatabase(DatabaseFile file)
    {
        File = file;
        Writes = new WriteQueue(new TreeWriter(file.OpenWriter()));
        Readers = new TreeReaderPool(file);
        Answers = new AnswerCache(file);
    }

    public DatabaseFile File { get; }

    public TreeReaderPool Readers { get; }

    public WriteQueue Writes { get; }

    public AnswerCache Answers { get; }

    public static TreeDatabase Open(string dataDirectory) => new(new DatabaseFile(dataDirectory));

    public async ValueTask DisposeAsync()
    {
        await Writes.DisposeAsync().ConfigureAwait(false);
        Readers.Dispose();
        Answers.Dispose();
    }
}
