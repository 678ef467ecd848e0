using System.Text.Json.Serialization;

namespace MindDuel.Online.Pending;

/// <summary>
/// A group of writes that belong together (a turn: the player's match document and the friend's mirror), sent in
/// order and kept until the last has landed. Entries of one <see cref="Lane"/> go out one at a time, in the order
/// they were queued; entries of different lanes do not wait for each other. The outbox keeps each entry's standing
/// on the entry itself: its <see cref="State"/>, its <see cref="SendCount"/> and, for this run, its retry time.
/// </summary>
public sealed class OutboxEntry
{
    /// <summary>The account whose action made the writes.</summary>
    public string Account { get; set; } = "";

    /// <summary>The ordering key, e.g. one per friendship.</summary>
    public string Lane { get; set; } = "";

    /// <summary>
    /// True when a newer entry of the same lane makes this one pointless (a whole-document save): a newer replaceable
    /// entry takes its place while none of its writes has been sent.
    /// </summary>
    public bool Replaceable { get; set; }

    /// <summary>True when the entry settles the turn queued before it in its lane: it is dropped when that turn is not taken.</summary>
    public bool SettlesTurn { get; set; }

    public List<OutboxWrite> Writes { get; set; } = [];

    /// <summary>How many of <see cref="Writes"/> have landed.</summary>
    public int Done { get; set; }

    [JsonInclude]
    public OutboxEntryState State { get; internal set; }

    /// <summary>How many requests of its writes have gone out, over every run of the game.</summary>
    [JsonInclude]
    public int SendCount { get; internal set; }

    /// <summary>In <see cref="OutboxEntryState.RetryAt"/>: the real time of the scene's clock at which it is sent again.</summary>
    internal float RetryDue { get; set; }

    /// <summary>Failed attempts since its last write landed, in this run; the pause before the next one grows with them.</summary>
    internal int FailuresInRow { get; set; }

    /// <summary>Runs once its last write has landed, in this run only.</summary>
    internal Action? OnSent { get; set; }

    /// <summary>Its account has been seen to exist since it became due in this run.</summary>
    internal bool AccountChecked { get; set; }

    /// <summary>The version of the outbox file that must be on disk before its next request goes.</summary>
    internal long StoredAt { get; set; }

    /// <summary>A copy of what is stored of it, for the saver to write while this one goes on changing.</summary>
    public OutboxEntry Stored() => new()
    {
        Account = Account,
        Lane = Lane,
        Replaceable = Replaceable,
        SettlesTurn = SettlesTurn,
        Writes = Writes.ConvertAll(write => write.Copy()),
        Done = Done,
        State = State,
        SendCount = SendCount,
    };
}
