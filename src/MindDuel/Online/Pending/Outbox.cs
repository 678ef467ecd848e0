using MindDuel.Frame;
using MindDuel.Online.Access;

namespace MindDuel.Online.Pending;

/// <summary>
/// Keeps writes until they have landed: a queue of idempotent writes, kept in the settings folder, sent in order per
/// lane, and tried again after growing pauses (up to <see cref="retry"/>'s longest) for as long as the game runs.
/// Queue with <see cref="Enqueue"/>; what is still waiting is told by <see cref="StateOf"/>, <see cref="ApplyPending{T}"/>,
/// <see cref="PendingPut"/> and <see cref="PendingAppends"/>, and every change of it by <see cref="Changed"/>. A write the
/// database refuses for good (an error answer other than a conflict, a time-out or a server fault) is dropped with an
/// error line, and with it what its entry still had to send.
/// Each entry carries its own standing (<see cref="OutboxEntry.State"/>); the file is written off the frame thread, and
/// a request goes out only once the state that says it is in flight is on disk: an entry is stored before it is sent,
/// and a start-up after a crash knows which requests may have landed unanswered.
/// </summary>
public sealed partial class Outbox : SingletonBase<Outbox>
{
    /// <summary>Pauses between the attempts of a write that failed; never given up while the game runs.</summary>
    public RetryBackoff retry = new(1, 15, int.MaxValue);

    private readonly List<OutboxEntry> entries = [];
    private readonly Dictionary<string, int> scores = new(StringComparer.Ordinal);
    private OutboxFile? file;
    private OutboxSaver? saver;

    // The newest version of the contents handed to the saver, and the newest one on disk.
    private long version;
    private long storedVersion;

    /// <summary>Runs after every change of what is waiting or of how sending goes (a write landed, the first failure).</summary>
    public event Action? Changed;

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    protected override void OnCreated()
    {
        if (Instance != this)
        {
            return;
        }
        file = Scene.Services.Get<OutboxFile>();
        saver = new OutboxSaver(file, Scene.MainThread, Stored);
        var contents = file.Load();
        entries.AddRange(contents.Entries.Where(e => e.Done < e.Writes.Count));
        foreach (var (player, score) in contents.Scores)
        {
            scores[player] = score;
        }
    }

    protected override void Start() => Pump();

    // The scene ends with the game (or with a switch of server): what was handed to the disk gets there first.
    protected override void OnDestroy() => saver?.Flush();

    /// <summary>
    /// Queues the writes of <paramref name="entry"/> behind the waiting entries of its lane and stores the queue at once
    /// (off the frame thread: nothing of it is sent before it is on disk). <paramref name="onSent"/> runs after the last
    /// write has landed, in this run of the game only.
    /// </summary>
    public void Enqueue(OutboxEntry entry, Action? onSent = null)
    {
        // A lane's head is as good as sent (it goes as soon as it is on disk): only one queued behind it is replaced.
        if (entry.Replaceable
            && entries.FirstOrDefault(e => e.Lane == entry.Lane && e.Replaceable && e.Done == 0 && e != Head(e.Lane)) is { } older)
        {
            entries.Remove(older);
            onSent = older.OnSent + onSent;
        }
        entry.State = OutboxEntryState.Waiting;
        entry.OnSent = onSent;
        entries.Add(entry);
        entry.StoredAt = Store();
        Changed?.Invoke();
        Pump();
    }

    /// <summary>Whether the lane has writes waiting, and whether one of them has failed since its last success.</summary>
    public OutboxState StateOf(string lane) =>
        !entries.Any(e => e.Lane == lane) ? OutboxState.Idle
        : Head(lane)!.FailuresInRow > 0 ? OutboxState.Retrying
        : OutboxState.Sending;

    /// <summary>True when nothing is waiting to be sent.</summary>
    public bool IsEmpty => entries.Count == 0;

    /// <summary>True while the account has writes waiting.</summary>
    public bool HasWaiting(string account) => entries.Any(e => e.Account == account);

    /// <summary>Sets on <paramref name="record"/> the members that waiting updates of <paramref name="path"/> will set, in queue order.</summary>
    public void ApplyPending<T>(string path, T record) where T : class
    {
        foreach (var write in entries.SelectMany(e => e.Writes.Skip(e.Done)))
        {
            if (write.Kind == OutboxWriteKind.Update && write.Path == path)
            {
                OutboxRecords.ApplyTo(record, write);
            }
            else if (write.ShownAt == path && write.Shown is { } shown)
            {
                RecordJson.Overwrite(record, shown);
            }
        }
    }

    /// <summary>The body of the newest waiting put of <paramref name="path"/>, or null.</summary>
    public string? PendingPut(string path) =>
        entries.SelectMany(e => e.Writes.Skip(e.Done)).LastOrDefault(w => w.Kind == OutboxWriteKind.Put && w.Path == path)?.Body;

    /// <summary>The members that waiting appends to the collection at <paramref name="path"/> will add, in queue order.</summary>
    public IEnumerable<(string Key, string Body)> PendingAppends(string path) =>
        entries.SelectMany(e => e.Writes.Skip(e.Done)).Where(w => w.Kind == OutboxWriteKind.Append && w.Path == path).Select(w => (w.Key!, w.Body));

    /// <summary>Keeps the newest leaderboard score asked for a player until <see cref="ScoreWritten"/>.</summary>
    public void KeepScore(string player, int score)
    {
        if (scores.TryGetValue(player, out var kept) && kept == score)
        {
            return;
        }
        scores[player] = score;
        Store();
    }

    public void ScoreWritten(string player)
    {
        if (scores.Remove(player))
        {
            Store();
        }
    }

    /// <summary>A score kept from an earlier run (or this one) whose write has not landed, or null.</summary>
    public int? KeptScore(string player) => scores.TryGetValue(player, out var score) ? score : null;

    /// <summary>Drops everything waiting for an account that no longer exists: its writes would bring its documents back.</summary>
    public void Forget(string account)
    {
        foreach (var entry in entries.Where(e => e.Account == account).ToArray())
        {
            GiveUp(entry);
        }
        scores.Remove(account);
        Store();
        Changed?.Invoke();
    }

    private OutboxEntry? Head(string lane) => entries.FirstOrDefault(e => e.Lane == lane);

    // Out of the queue for good; an answer still on its way for it finds it failed and changes nothing.
    private void GiveUp(OutboxEntry entry)
    {
        entry.State = OutboxEntryState.Failed;
        entry.OnSent = null;
        entries.Remove(entry);
    }

    /// <summary>Hands the whole queue to the saver; returns the version that is on disk once the saver tells it.</summary>
    private long Store()
    {
        if (saver is null)
        {
            return version;
        }
        saver.Save(new OutboxContents { Entries = entries.ConvertAll(e => e.Stored()), Scores = new(scores, StringComparer.Ordinal) }, ++version);
        return version;
    }
}

/// <summary>How the writes of one outbox lane stand.</summary>
public enum OutboxState
{
    /// <summary>Nothing waiting.</summary>
    Idle,

    /// <summary>Writes waiting, none failed since the last success.</summary>
    Sending,

    /// <summary>A write failed and is tried again after a pause.</summary>
    Retrying,
}
