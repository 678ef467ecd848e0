using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

public sealed partial class Outbox
{
    /// <summary>Ends the pauses after failures and sends what is waiting now (the database answers again, a player logged in).</summary>
    public void SendNow()
    {
        foreach (var entry in entries.Where(e => e.State == OutboxEntryState.RetryAt))
        {
            entry.State = OutboxEntryState.Waiting;
        }
        Pump();
    }

    // Starts the head of every lane that is neither busy nor still waiting for the disk.
    private void Pump()
    {
        if (saver is null)
        {
            return;
        }
        foreach (var lane in entries.Select(e => e.Lane).Distinct().ToArray())
        {
            if (Head(lane) is { State: OutboxEntryState.Waiting } head && head.StoredAt <= storedVersion)
            {
                Send(head);
            }
        }
    }

    private void Send(OutboxEntry entry)
    {
        if (entry.Account.Length > 0 && !entry.AccountChecked)
        {
            entry.State = OutboxEntryState.Checking;
            CheckAccount(entry);
            return;
        }
        entry.State = OutboxEntryState.InFlight;
        entry.SendCount++;
        entry.StoredAt = Store();
    }

    // The saver has put a version on disk: the requests marked in flight up to it may go now, and entries queued up to
    // it may start.
    private void Stored(long stored)
    {
        var before = storedVersion;
        storedVersion = Math.Max(storedVersion, stored);
        foreach (var entry in entries.Where(e => e.State == OutboxEntryState.InFlight && e.StoredAt > before && e.StoredAt <= storedVersion).ToArray())
        {
            Write(entry);
        }
        Pump();
    }

    private void Write(OutboxEntry entry)
    {
        var write = entry.Writes[entry.Done];
        Perform(write, taken => Landed(entry, write, taken), failure => NotWritten(entry, write, failure));
    }

    private void Landed(OutboxEntry entry, OutboxWrite write, bool taken)
    {
        if (entry.State != OutboxEntryState.InFlight)
        {
            return;
        }
        var hadFailed = entry.FailuresInRow > 0;
        entry.FailuresInRow = 0;
        if (!taken && write.Decides)
        {
            TurnNotTaken(entry);
            return;
        }
        entry.Done++;
        entry.State = OutboxEntryState.Waiting;
        var finished = entry.Done >= entry.Writes.Count;
        var sent = finished ? entry.OnSent : null;
        if (finished)
        {
            entries.Remove(entry);
            Store();
        }
        // Otherwise the entry's next write goes at once (Pump below), and the state that marks it in flight is stored
        // with this landing in it.
        if (hadFailed || finished)
        {
            Changed?.Invoke();
        }
        sent?.Invoke();
        Pump();
    }

    private void NotWritten(OutboxEntry entry, OutboxWrite write, DatabaseFailure failure)
    {
        if (entry.State != OutboxEntryState.InFlight)
        {
            DebugLog.Info($"{write.Path} was not written ({failure.Message}); what it belonged to had been dropped meanwhile, so it is not sent again.");
            return;
        }
        NoteUnanswered(write, failure);
        if (IsRefusedForGood(failure))
        {
            ReportDropped(entry, write, failure);
            GiveUp(entry);
            Store();
            Changed?.Invoke();
            Pump();
            return;
        }
        RetryLater(entry, delay =>
            $"{write.Path} was not written ({failure.Message}); it is kept and sent again in {delay:0.#} s (sent {(entry.SendCount == 1 ? "once" : entry.SendCount + " times")} so far).");
    }

    // The entry waits for a pause that grows with its failures in a row; SendNow ends the pause early.
    private void RetryLater(OutboxEntry entry, Func<float, string> logLine)
    {
        entry.FailuresInRow++;
        var delay = retry.DelayBefore(entry.FailuresInRow);
        var due = Scene.Clock.UnscaledTime + delay;
        entry.State = OutboxEntryState.RetryAt;
        entry.RetryDue = due;
        DebugLog.Error(logLine(delay));
        if (entry.FailuresInRow == 1)
        {
            Changed?.Invoke();
        }
        StartRoutine(retry.Then(entry.FailuresInRow, () =>
        {
            if (entry.State == OutboxEntryState.RetryAt && entry.RetryDue == due)
            {
                entry.State = OutboxEntryState.Waiting;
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
        if (write.Kind is OutboxWriteKind.Put or OutboxWriteKind.Patch)
        {
            void send(string body, Action<DatabaseFailure> failed)
            {
                if (write.Kind == OutboxWriteKind.Put)
                {
                    Database.WriteJson(write.Path, body, onDone, failed);
                }
                else
                {
                    Database.PatchJson(write.Path, body, onDone, failed);
                }
            }
            send(write.Body, failure =>
            {
                if (failure.StatusCode == 400 && write.FallbackBody is { } fallback)
                {
                    DebugLog.Info($"{write.Path}: the database refused the first form ({failure.Message}); the second is sent.");
                    send(fallback, onFailure);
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
    /// One line for a write that is given up, with what its entry still had after it: a refusal of the security rules is
    /// final (the same write would be refused again), and the player has been shown it by <see cref="RulesRefusalNotice"/>.
    /// </summary>
    private static void ReportDropped(OutboxEntry entry, OutboxWrite write, DatabaseFailure failure)
    {
        var after = entry.Writes.Count - entry.Done - 1;
        var rest = after switch
        {
            0 => "",
            1 => ", and so is the write queued after it with it",
            _ => $", and so are the {after} writes queued after it with it",
        };
        DebugLog.Error(failure.IsRefusedByRules
            ? $"The database's security rules refused {write.Path}; that write is dropped and not sent again{rest}."
            : $"The database refused {write.Path} for good ({failure.Message}); that write is dropped and not sent again{rest}.");
    }

    // Conflicts that kept coming and unusable answers are tried again too: only a plain refusal ends a write.
    private static bool IsRefusedForGood(DatabaseFailure failure) =>
        failure.StatusCode is >= 400 and < 500 and not (408 or 412 or 429);
}
