namespace MindDuel.Online.Pending;

/// <summary>Where an outbox entry stands. Stored with it, so that a start-up knows what the last run left in flight.</summary>
public enum OutboxEntryState
{
    /// <summary>Queued: sent once it heads its lane and is on disk.</summary>
    Waiting,

    /// <summary>Its account is being read before its first write goes; nothing of it has been sent in this state.</summary>
    Checking,

    /// <summary>A request of its next write is out (or goes as soon as this state is on disk): it may land without an answer.</summary>
    InFlight,

    /// <summary>Its last attempt failed; it is sent again at <see cref="OutboxEntry.RetryDue"/> or when sending is asked for.</summary>
    RetryAt,

    /// <summary>Given up (refused for good, its turn not taken, its account gone): out of the queue, and what it still had is not sent.</summary>
    Failed,
}
