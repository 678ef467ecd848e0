using System.Buffers.Text;
using Microsoft.Data.Sqlite;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The rendered answers of big reads (a whole leaderboard), kept while the database is unchanged, so
/// that repeated reads of them cost about what sending their bytes costs. A commit of this server's
/// write queue retires only the answers at or below a location it wrote, and marks the children it
/// wrote below in the others, which the next read rewrites (<see cref="CachedAnswer"/>);
/// a commit by any other program using the file shows as a change of SQLite's data version that the
/// queue did not announce, and retires every entry. Memory is bounded in total, not per reader:
/// entries are shared, only one read at a time collects a new one, and answers too large for an
/// entry are never collected.
/// </summary>
internal sealed class AnswerCache(DatabaseFile file) : IDisposable
{
    /// <summary>Smaller answers are read from the file as fast as they would be copied.</summary>
    public const int MinEntryBytes = 256 * 1024;

    public const int MaxEntryBytes = 16 * 1024 * 1024;

    private const long MaxTotalBytes = 32 * 1024 * 1024;

    private const int MaxKnownLarge = 64;

    private readonly Lock gate = new();
    private readonly ReadConnection probe = new(file.OpenReader());
    private readonly Dictionary<(string Path, AnswerForm Form), CachedAnswer> entries = [];
    /// <summary>The locations whose answers were large, with the size each had, so a collection takes that much at once.</summary>
    private readonly Dictionary<(string Path, AnswerForm Form), long> knownLarge = [];
    private long totalBytes;
    private Collection? collecting;
    private long seenVersion = -1;
    private IReadOnlyList<TreeChange>? committing;
    private long otherProgramCommits;

    /// <summary>The cached answer, if the database has not changed since it was read, or only in children it could rewrite.</summary>
    public byte[]? Find(TreePath path, AnswerForm form)
    {
        lock (gate)
        {
            // Most reads are of small answers, never cached: only a read that finds an entry looks at the data version.
            if (!entries.ContainsKey((path.Text, form)))
            {
                return null;
            }
            NoticeOtherCommits();
            if (!entries.TryGetValue((path.Text, form), out var entry) || committing is { } changes && Touches(changes, path))
            {
                return null;
            }
            return entry.IsStale ? Refresh(entry) : entry.Bytes;
        }
    }

    /// <summary>
    /// Starts collecting an answer, to be called before its read begins: only for a location whose
    /// answer was large before, and null when another read is already collecting one (at most one
    /// answer is held in collection at a time), so ordinary reads pay nothing.
    /// </summary>
    public Collection? StartCollecting(TreePath path, AnswerForm form)
    {
        lock (gate)
        {
            if (collecting is not null || !knownLarge.TryGetValue((path.Text, form), out var size))
            {
                return null;
            }
            NoticeOtherCommits();
            collecting = new Collection(this, path, form, (int)size);
            if (committing is { } changes && Touches(changes, path))
            {
                collecting.Spoil();
            }
            return collecting;
        }
    }

    /// <summary>Notes the size of an answer sent without collection, so the next read of a large one collects it.</summary>
    public void NoteSize(TreePath path, AnswerForm form, long bytes)
    {
        if (bytes < MinEntryBytes || bytes > MaxEntryBytes)
        {
            return;
        }
        lock (gate)
        {
            if (knownLarge.Count < MaxKnownLarge || knownLarge.ContainsKey((path.Text, form)))
            {
                knownLarge[(path.Text, form)] = bytes;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            probe.Dispose();
        }
    }

    /// <summary>
    /// To be called by the write queue inside its transaction, just before COMMIT: SQLite lets no other
    /// program commit while the queue's transaction is open, so a change of the data version seen now is
    /// another program's, and one seen from now until <see cref="Committed"/> may be the queue's own.
    /// </summary>
    public void Committing(IReadOnlyList<TreeChange> changes)
    {
        lock (gate)
        {
            NoticeOtherCommits();
            committing = changes;
        }
    }

    /// <summary>
    /// To be called by the write queue right after COMMIT, before the writes are acknowledged: retires the
    /// answers the changes touched, and every answer when <paramref name="othersCommittedSince"/> says that
    /// another program committed after the queue (the data version seen here may then hold its commit too).
    /// </summary>
    public void Committed(Func<bool> othersCommittedSince)
    {
        lock (gate)
        {
            if (committing is not { } changes)
            {
                return;
            }
            committing = null;
            foreach (var key in entries.Where(entry => !Follow(entry.Value, changes)).Select(entry => entry.Key).ToList())
            {
                Retire(key);
            }
            if (collecting is { } collection && Touches(changes, collection.Path))
            {
                collection.Spoil();
            }
            try
            {
                seenVersion = DataVersion();
                if (!othersCommittedSince())
                {
                    return;
                }
            }
            catch (SqliteException)
            {
                // The commit stands: not knowing what else changed, everything counts as changed.
                seenVersion = -1;
            }
            otherProgramCommits++;
            RetireAll();
        }
    }

    /// <summary>Forgets an announced commit that failed, so later data version changes count as other programs' again.</summary>
    public void CommitFailed()
    {
        lock (gate)
        {
            committing = null;
        }
    }

    /// <summary>Keeps a complete answer if nothing it holds was committed between the start of its collection and now.</summary>
    private void Finish(Collection collection, byte[]? bytes)
    {
        lock (gate)
        {
            if (collecting == collection)
            {
                collecting = null;
            }
            NoticeOtherCommits();
            if (bytes is not null && knownLarge.ContainsKey(collection.Key))
            {
                knownLarge[collection.Key] = bytes.Length;
            }
            if (bytes is null || bytes.Length < MinEntryBytes || collection.Spoiled)
            {
                return;
            }
            Retire(collection.Key);
            while (totalBytes + bytes.Length > MaxTotalBytes && entries.Count > 0)
            {
                Retire(entries.MinBy(entry => entry.Value.Stored).Key);
            }
            entries[collection.Key] = new CachedAnswer(collection.Path, collection.Key.Form, bytes, Environment.TickCount64);
            totalBytes += bytes.Length;
        }
    }

    /// <summary>
    /// How many times a commit by another program was seen, looking once more now; what else keeps copies
    /// of the data (<see cref="ChildIndexes"/>) drops them when it grows.
    /// </summary>
    public long OtherProgramCommits()
    {
        lock (gate)
        {
            NoticeOtherCommits();
            return otherProgramCommits;
        }
    }

    /// <summary>The locations whose answers are cached now, for tests.</summary>
    internal IReadOnlyList<string> CachedLocations()
    {
        lock (gate)
        {
            return [.. entries.Keys.Select(key => key.Path)];
        }
    }

    /// <summary>
    /// Retires everything when the data version moved with no commit of the queue under way: another
    /// program committed, and it may have changed anything.
    /// </summary>
    private void NoticeOtherCommits()
    {
        var version = DataVersion();
        if (version == seenVersion || committing is not null)
        {
            return;
        }
        seenVersion = version;
        otherProgramCommits++;
        RetireAll();
    }

    /// <summary>
    /// Rewrites the entry's stale children in a read transaction of the cache's own connection. Holding the
    /// lock, no commit of the queue can be announced meanwhile, so the transaction sees the state the stale
    /// marks describe unless another program committed, which retires everything.
    /// </summary>
    private byte[]? Refresh(CachedAnswer entry)
    {
        var key = (entry.Path.Text, entry.Form);
        probe.BeginRead();
        try
        {
            NoticeOtherCommits();
            if (!entries.ContainsKey(key))
            {
                return null;
            }
            var before = entry.Bytes.Length;
            if (!entry.Refresh(probe) || entry.Bytes.Length > MaxEntryBytes)
            {
                Retire(key);
                return null;
            }
            totalBytes += entry.Bytes.Length - before;
            return entry.Bytes;
        }
        finally
        {
            probe.EndRead();
        }
    }

    /// <summary>Whether the entry can follow the changes by rewriting children; false when it is to be retired.</summary>
    private static bool Follow(CachedAnswer entry, IReadOnlyList<TreeChange> changes)
    {
        foreach (var change in changes)
        {
            foreach (var value in change.Values)
            {
                if (ChangeEvents.IsAtOrBelow(entry.Path, value.Path))
                {
                    return false;
                }
                if (ChangeEvents.IsAtOrBelow(value.Path, entry.Path) && !entry.NoteChanged(value.Path.Segments[entry.Path.Depth]))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void Retire((string Path, AnswerForm Form) key)
    {
        if (entries.Remove(key, out var retired))
        {
            totalBytes -= retired.Bytes.Length;
        }
    }

    private void RetireAll()
    {
        entries.Clear();
        totalBytes = 0;
        collecting?.Spoil();
    }

    /// <summary>Whether a change wrote at, above or below the location, so that its answer may differ now.</summary>
    private static bool Touches(IReadOnlyList<TreeChange> changes, TreePath location)
    {
        foreach (var change in changes)
        {
            foreach (var value in change.Values)
            {
                if (ChangeEvents.IsAtOrBelow(value.Path, location) || ChangeEvents.IsAtOrBelow(location, value.Path))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>SQLite's count of commits by other connections, as seen by a connection of the cache's own.</summary>
    private long DataVersion()
    {
        var text = probe.DataVersion();
        return Utf8Parser.TryParse(text, out long version, out _) ? version : -1;
    }

    /// <summary>An answer being collected as it is sent; <see cref="Complete"/> or <see cref="Dispose"/> ends the collection.</summary>
    /// <param name="expectedBytes">The size the answer had when last sent; the copy is made that large at once, and is
    /// the entry itself when the answer still has that size (a growing copy would hold two or three times the answer).</param>
    public sealed class Collection(AnswerCache cache, TreePath path, AnswerForm form, int expectedBytes) : IDisposable
    {
        private byte[]? bytes = new byte[expectedBytes];
        private int length;
        private bool finished;

        internal TreePath Path { get; } = path;

        internal (string Path, AnswerForm Form) Key { get; } = (path.Text, form);

        /// <summary>Set under the cache's lock once a commit may have changed what the answer holds.</summary>
        internal bool Spoiled { get; private set; }

        internal void Spoil() => Spoiled = true;

        public void Add(ReadOnlySpan<byte> piece)
        {
            if (bytes is null)
            {
                return;
            }
            if (length + piece.Length > MaxEntryBytes)
            {
                bytes = null;
                return;
            }
            if (length + piece.Length > bytes.Length)
            {
                Array.Resize(ref bytes, Math.Min(MaxEntryBytes, Math.Max(length + piece.Length, bytes.Length * 2)));
            }
            piece.CopyTo(bytes.AsSpan(length));
            length += piece.Length;
        }

        public void Complete()
        {
            finished = true;
            cache.Finish(this, bytes is null ? null : length == bytes.Length ? bytes : bytes[..length]);
            bytes = null;
        }

        public void Dispose()
        {
            if (!finished)
            {
                finished = true;
                cache.Finish(this, null);
            }
        }
    }
}
