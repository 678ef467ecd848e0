using System.Buffers.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The rendered answers of big reads (a whole leaderboard), kept while the database is unchanged, so
/// that repeated reads of them cost about what sending their bytes costs. Any commit, by this server
/// or by any other program using the file, changes SQLite's data version and so retires every
/// entry. Memory is bounded in total, not per reader: entries are shared, only one read at a time
/// collects a new one, and answers too large for an entry are never collected.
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
    private readonly Dictionary<(string Path, AnswerForm Form), Entry> entries = [];
    private readonly HashSet<(string Path, AnswerForm Form)> knownLarge = [];
    private long totalBytes;
    private bool collecting;

    /// <summary>The cached answer, if the database has not changed since it was read.</summary>
    public byte[]? Find(TreePath path, AnswerForm form)
    {
        lock (gate)
        {
            if (!entries.TryGetValue((path.Text, form), out var entry))
            {
                return null;
            }
            if (entry.Version == DataVersion())
            {
                return entry.Bytes;
            }
            RetireAll();
            return null;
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
            if (collecting || !knownLarge.Contains((path.Text, form)))
            {
                return null;
            }
            collecting = true;
            return new Collection(this, (path.Text, form), DataVersion());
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
            if (knownLarge.Count < MaxKnownLarge)
            {
                knownLarge.Add((path.Text, form));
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

    /// <summary>Keeps a complete answer if nothing was committed between the start of its collection and now.</summary>
    private void Finish(Collection collection, byte[]? bytes)
    {
        lock (gate)
        {
            collecting = false;
            if (bytes is null || bytes.Length < MinEntryBytes || collection.Version != DataVersion())
            {
                return;
            }
            if (entries.Remove(collection.Key, out var replaced))
            {
                totalBytes -= replaced.Bytes.Length;
            }
            while (totalBytes + bytes.Length > MaxTotalBytes && entries.Count > 0)
            {
                var oldest = entries.MinBy(entry => entry.Value.Stored);
                entries.Remove(oldest.Key);
                totalBytes -= oldest.Value.Bytes.Length;
            }
            entries[collection.Key] = new Entry(collection.Version, bytes, Environment.TickCount64);
            totalBytes += bytes.Length;
        }
    }

    private void RetireAll()
    {
        entries.Clear();
        totalBytes = 0;
    }

    /// <summary>SQLite's count of commits by other connections, as seen by a connection of the cache's own.</summary>
    private long DataVersion()
    {
        var text = probe.DataVersion();
        return Utf8Parser.TryParse(text, out long version, out _) ? version : -1;
    }

    private sealed record Entry(long Version, byte[] Bytes, long Stored);

    /// <summary>An answer being collected as it is sent; <see cref="Complete"/> or <see cref="Dispose"/> ends the collection.</summary>
    public sealed class Collection(AnswerCache cache, (string Path, AnswerForm Form) key, long version) : IDisposable
    {
        private MemoryStream? bytes = new();
        private bool finished;

        internal (string Path, AnswerForm Form) Key { get; } = key;

        internal long Version { get; } = version;

        public void Add(ReadOnlySpan<byte> piece)
        {
            if (bytes is null)
            {
                return;
            }
            if (bytes.Length + piece.Length > MaxEntryBytes)
            {
                bytes = null;
                return;
            }
            bytes.Write(piece);
        }

        public void Complete()
        {
            finished = true;
            cache.Finish(this, bytes?.ToArray());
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
