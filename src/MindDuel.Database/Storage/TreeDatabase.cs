using MindDuel.Database.Streaming;

namespace MindDuel.Database.Storage;

/// <summary>An open database file: the pooled readers, the one queue that writes, and the feed of what it committed.</summary>
internal sealed class TreeDatabase : IAsyncDisposable
{
    private TreeDatabase(DatabaseFile file, TimeProvider clock, bool returnMemoryWhenIdle)
    {
        File = file;
        Reserve = new SpaceReserve(file);
        // The writer opens first: it makes the file and its table, which the cache's reader needs.
        var writer = new TreeWriter(file.OpenWriter());
        Answers = new AnswerCache(file);
        Indexes = new ChildIndexes(Answers);
        Writes = new WriteQueue(writer, clock, Changes, Answers, Indexes, Reserve.Restore);
        Readers = new TreeReaderPool(file, Writes.RequestCheckpoint, returnMemoryWhenIdle);
        QueryStreams = new QueryStreams(Readers, Changes);
        Reserve.Restore();
    }

    public DatabaseFile File { get; }

    public TreeReaderPool Readers { get; }

    public WriteQueue Writes { get; }

    public ChangeFeed Changes { get; } = new();

    public AnswerCache Answers { get; }

    /// <summary>The indexes of children that queries by an indexed child use.</summary>
    public ChildIndexes Indexes { get; }

    /// <summary>Room kept for deletes on a full disk.</summary>
    public SpaceReserve Reserve { get; }

    /// <summary>The open streams of queries, grouped so that listeners of one query share its work.</summary>
    public QueryStreams QueryStreams { get; }

    /// <summary>How many event streams are open: plain ones are subscribers of the feed, query ones share one subscriber per group.</summary>
    public int OpenStreamCount => Changes.SubscriberCount - QueryStreams.GroupCount + QueryStreams.ListenerCount;

    /// <param name="clock">The time server values stand for; the system clock when null.</param>
    /// <param name="returnMemoryWhenIdle">Whether a burst of reads gives its memory back once the database is quiet (see <see cref="IdleTrim"/>).</param>
    public static TreeDatabase Open(string dataDirectory, TimeProvider? clock = null, bool returnMemoryWhenIdle = false) =>
        new(new DatabaseFile(dataDirectory), clock ?? TimeProvider.System, returnMemoryWhenIdle);

    public async ValueTask DisposeAsync()
    {
        await Writes.DisposeAsync().ConfigureAwait(false);
        Readers.Dispose();
        Answers.Dispose();
    }
}
