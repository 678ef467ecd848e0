using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

/// <summary>
/// Keeps writes until they have landed: a queue of idempotent writes, kept in the settings folder, sent in order per
/// lane, and tried again after growing pauses (up to <see cref="retry"/>'s longest) for as long as the game runs.
/// Queue with <see cref="Enqueue"/>; what is still waiting is told by <see cref="StateOf"/>, <see cref="ApplyPending{T}"/>,
/// <see cref="PendingPut"/> and <see cref="PendingAppends"/>, and every change of it by <see cref="Changed"/>. A write the
/// database refuses for good (an error answer other than a conflict, a time-out or a server fault) is dropped with an
/// error line.
/// </summary>
public sealed partial class Outbox : SingletonBase<Outbox>
{
    /// <summary>Pauses between the attempts of a write that failed; never given up while the game runs.</summary>
    public RetryBackoff retry = new(1, 15, int.MaxValue);

    private readonly List<OutboxEntry> entries = [];
    private readonly Dictionary<string, int> scores = new(StringComparer.Ordinal);
    private readonly Dictionary<OutboxEntry, Action> sentActions = [];
    // Lanes whose head is being sent or waits for the pause after a failure; the first set also holds the second.
    private readonly HashSet<string> busyLanes = new(StringComparer.Ordinal);
    private readonly HashSet<string> inFlightLanes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> failures = new(StringComparer.Ordinal);
    private OutboxFile? file;
    private int retryRound;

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
        var contents = file.Load();
        entries.AddRange(contents.Entries.Where(e => e.Done < e.Writes.Count));
        foreach (var (player, score) in contents.Scores)
        {
            scores[player] = score;
        }
    }

    protected override void Start() => Pump();

    /// <summary>
    /// Queues the writes of <paramref name="entry"/> behind the waiting entries of its lane and stores the queue at once.
    /// <paramref name="onSent"/> runs after the last write has landed, in this run of the game only.
    /// </summary>
    public void Enqueue(OutboxEntry entry, Action? onSent = null)
    {
        if (entry.Replaceable)
        {
            var older = entries.FirstOrDefault(e => e.Lane == entry.Lane && e.Replaceable && e.Done == 0 && !IsSending(e));
            if (older is not null)
            {
                entries.Remove(older);
                if (sentActions.Remove(older, out var olderSent))
                {
                    onSent = olderSent + onSent;
                }
            }
        }
        entries.Add(entry);
        if (onSent is not null)
        {
            sentActions[entry] = onSent;
        }
        Store();
        Changed?.Invoke();
        Pump();
    }

    /// <summary>Whether the lane has writes waiting, and whether one of them has failed since its last success.</summary>
    public OutboxState StateOf(string lane) =>
        !entries.Any(e => e.Lane == lane) ? OutboxState.Idle
        : failures.ContainsKey(lane) ? OutboxState.Retrying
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
            entries.Remove(entry);
            sentActions.Remove(entry);
        }
        scores.Remove(account);
        Store();
        Changed?.Invoke();
    }

    /// <summary>Ends the pauses after failures and sends what is waiting now (the database answers again, a player logged in).</summary>
    public void SendNow()
    {
        retryRound++;
        foreach (var lane in failures.Keys)
        {
            if (!IsLaneInFlight(lane))
            {
                busyLanes.Remove(lane);
            }
        }
        Pump();
    }

    private bool IsLaneInFlight(string lane) => inFlightLanes.Contains(lane);

    private bool IsSending(OutboxEntry entry) => busyLanes.Contains(entry.Lane) && Head(entry.Lane) == entry;

    private OutboxEntry? Head(string lane) => entries.FirstOrDefault(e => e.Lane == lane);

    private void Pump()
    {
        if (file is null)
        {
            return;
        }
        foreach (var lane in entries.Select(e => e.Lane).Distinct().ToArray())
        {
            if (!busyLanes.Contains(lane) && Head(lane) is { } head)
            {
                Send(head);
            }
        }
    }

    private void Send(OutboxEntry entry)
    {
        var lane = entry.Lane;
        busyLanes.Add(lane);
        inFlightLanes.Add(lane);
        if (entry.Account.Length > 0 && !accountChecked.Contains(entry))
        {
            CheckAccount(entry);
            return;
        }
        var write = entry.Writes[entry.Done];
        Perform(write, taken =>
        {
            if (!taken && write.Decides)
            {
                inFlightLanes.Remove(lane);
                busyLanes.Remove(lane);
                failures.Remove(lane);
                TurnNotTaken(entry);
                return;
            }
            inFlightLanes.Remove(lane);
            busyLanes.Remove(lane);
            entry.Done++;
            var hadFailed = failures.Remove(lane);
            Action? sent = null;
            if (entry.Done >= entry.Writes.Count)
            {
                entries.Remove(entry);
                sentActions.Remove(entry, out sent);
            }
            Store();
            if (hadFailed || sent is not null || entry.Done >= entry.Writes.Count)
            {
                Changed?.Invoke();
            }
            sent?.Invoke();
            Pump();
        }, failure =>
        {
            inFlightLanes.Remove(lane);
            NoteUnanswered(write, failure);
            if (IsRefusedForGood(failure))
            {
                ReportDropped(write, failure);
                busyLanes.Remove(lane);
                entries.Remove(entry);
                sentActions.Remove(entry);
                failures.Remove(lane);
                Store();
                Changed?.Invoke();
                Pump();
                return;
            }
            DebugLog.Error($"{write.Path} was not written ({failure.Message}); it is kept and sent again.");
            RetryLater(lane);
        });
    }

    // The lane stays busy through a pause that grows with its failures in a row; SendNow ends the pause early.
    private void RetryLater(string lane)
    {
        var count = failures.TryGetValue(lane, out var before) ? before + 1 : 1;
        failures[lane] = count;
        if (count == 1)
        {
            Changed?.Invoke();
        }
        var round = retryRound;
        StartRoutine(retry.Then(count, () =>
        {
            if (round == retryRound)
            {
                busyLanes.Remove(lane);
                Pump();
            }
        }));
    }

    private void Perform(OutboxWrite write, Action<bool> onTaken, Action<DatabaseFailure> onFailure)
    {
        if (PerformMatchWrite(write, onTaken, onFailure))
        {
            return;
        }
        void onDone() => onTaken(true);
        if (write.Kind == OutboxWriteKind.Put)
        {
            Database.WriteJson(write.Path, write.Body, onDone, failure =>
            {
                if (failure.StatusCode == 400 && write.FallbackBody is { } fallback)
                {
                    DebugLog.Info($"{write.Path}: the database refused the first form ({failure.Message}); the second is sent.");
                    Database.WriteJson(write.Path, fallback, onDone, onFailure);
                    return;
                }
                onFailure(failure);
            });
            return;
        }
        if (write.Kind == OutboxWriteKind.Append)
        {
            OutboxAppend.Send(Database, write, onDone, onFailure);
            return;
        }
        if (OutboxRecords.Find(write.Record) is not { } update)
        {
            DebugLog.Error($"The outbox holds an update of an unknown record type '{write.Record}' for {write.Path}; it is dropped.");
            onDone();
            return;
        }
        update(Database, write, written =>
        {
            if (!written)
            {
                DebugLog.Error($"No document at {write.Path}; it is not updated.");
            }
            onDone();
        }, onFailure);
    }

    /// <summary>
    /// One line for a write that is given up: a refusal of the security rules is final (the same write would be
    /// refused again), and the player has been shown it by <see cref="RulesRefusalNotice"/>.
    /// </summary>
    private static void ReportDropped(OutboxWrite write, DatabaseFailure failure) =>
        DebugLog.Error(failure.IsRefusedByRules
            ? $"The database's security rules refused {write.Path}; that write is dropped and not sent again."
            : $"The database refused {write.Path} for good ({failure.Message}); that write is dropped.");

    // Conflicts that kept coming and unusable answers are tried again too: only a plain refusal ends a write.
    private static bool IsRefusedForGood(DatabaseFailure failure) =>
        failure.StatusCode is >= 400 and < 500 and not (408 or 412 or 429);

    private void Store() => file?.Save(new OutboxContents { Entries = [.. entries], Scores = new Dictionary<string, int>(scores, StringComparer.Ordinal) });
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
