namespace MindDuel.Online.Pending;

/// <summary>
/// A group of writes that belong together (a turn: the player's match document and the friend's mirror), sent in
/// order and kept until the last has landed. Entries of one <see cref="Lane"/> go out one at a time, in the order
/// they were queued; entries of different lanes do not wait for each other.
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
}
