using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

public sealed partial class Outbox
{
    /// <summary>Raised when a turn could not be taken: the friend's play came first. Its writes (but the copies) are dropped.</summary>
    public event Action<TurnRefusal>? TurnRefused;

    /// <summary>
    /// Raised with the account's name when its user document is gone (deleted in another window or on another device):
    /// everything waiting for it has been dropped, since sending it would bring the account's documents back.
    /// </summary>
    public event Action<string>? AccountGone;

    /// <summary>
    /// The outbox file set aside at start-up because it could not be read, when it held turns: given once, so that the
    /// player is told once that those turns were not sent.
    /// </summary>
    public string? TakeSetAsideNotice()
    {
        var aside = file?.SetAsideWithTurns is { } path && !setAsideTold ? path : null;
        setAsideTold |= aside is not null;
        return aside;
    }

    private bool setAsideTold;

    /// <summary>The points that waiting credits will add to the player's leaderboard entry.</summary>
    public int PendingCredit(string player) =>
        entries.SelectMany(e => e.Writes.Skip(e.Done)).Where(w => w.Kind == OutboxWriteKind.Credit).Sum(w => OutboxCredit.PointsOf(w, player));

    // The writes whose outcome may be "not taken" and those made of several requests live in their own senders.
    private bool PerformMatchWrite(OutboxWrite write, Action<bool> onTaken, Action<DatabaseFailure> onFailure)
    {
        switch (write.Kind)
        {
            case OutboxWriteKind.Guarded:
                OutboxGuarded.Send(Database, write, taken =>
                {
                    if (!taken && !write.Decides)
                    {
                        DebugLog.Info($"{write.Path} no longer holds the game it was meant for; it is left as it is.");
                    }
                    onTaken(taken);
                }, onFailure);
                return true;
            case OutboxWriteKind.Copy:
                OutboxCopy.Send(Database, write, () => onTaken(true), onFailure);
                return true;
            case OutboxWriteKind.Credit:
                OutboxCredit.Send(Database, write, () => onTaken(true), onFailure);
                return true;
            default:
                return false;
        }
    }

    // Every entry writes documents of its account's: before its first write goes, the account is read, so that a
    // deleted account is not brought back by what an open window still sends.
    private void CheckAccount(OutboxEntry entry) =>
        Database.ReadText("Users/" + entry.Account + "/Name.json", name =>
        {
            if (entry.State != OutboxEntryState.Checking)
            {
                return;
            }
            if (name.Trim() == "null")
            {
                DebugLog.Error($"The account {entry.Account} no longer exists; what the outbox kept for it is dropped.");
                Forget(entry.Account);
                AccountGone?.Invoke(entry.Account);
                return;
            }
            entry.AccountChecked = true;
            entry.State = OutboxEntryState.Waiting;
            Pump();
        }, failure =>
        {
            if (entry.State == OutboxEntryState.Checking)
            {
                RetryLater(entry, delay => $"The account {entry.Account} could not be read before sending {entry.Lane} ({failure.Message}); it is tried again in {delay:0.#} s.");
            }
        });

    // A turn's write that got no answer may have landed: its resend has to allow for the friend having played since.
    private void NoteUnanswered(OutboxWrite write, DatabaseFailure failure)
    {
        if (write.Decides && failure.IsUnreachable && !write.MayHaveLanded)
        {
            write.MayHaveLanded = true;
            Store();
        }
    }

    // The decision came out against the turn: what it would have written goes, the copies stay (they only make the
    // friendship's two documents agree), and so do the settlements queued behind it in the same lane.
    private void TurnNotTaken(OutboxEntry entry)
    {
        var claim = entry.Writes[entry.Done];
        var dropped = entry.Writes.Skip(entry.Done).Where(w => w.Kind != OutboxWriteKind.Copy).ToList();
        entry.Writes = [.. entry.Writes.Take(entry.Done), .. entry.Writes.Skip(entry.Done).Where(w => w.Kind == OutboxWriteKind.Copy)];
        foreach (var settlement in entries.SkipWhile(e => e != entry).Skip(1).Where(e => e.Lane == entry.Lane && e.SettlesTurn).ToArray())
        {
            dropped.AddRange(settlement.Writes.Skip(settlement.Done));
            GiveUp(settlement);
        }
        // What is left are the copies; the turn's own continuation is not run for them.
        entry.OnSent = null;
        entry.State = OutboxEntryState.Waiting;
        if (entry.Done >= entry.Writes.Count)
        {
            GiveUp(entry);
        }
        DebugLog.Info($"{claim.Path} no longer holds the game the turn was played on; the turn is not taken"
            + (entry.State == OutboxEntryState.Failed ? "." : ", and only the copies that make both documents agree are still sent."));
        Store();
        Changed?.Invoke();
        TurnRefused?.Invoke(new TurnRefusal(entry.Account, claim, dropped));
        Pump();
    }
}

/// <summary>A turn the database did not take: whose it was, the write that decided it, and every write dropped with it.</summary>
public sealed record TurnRefusal(string Account, OutboxWrite Claim, IReadOnlyList<OutboxWrite> Dropped);
