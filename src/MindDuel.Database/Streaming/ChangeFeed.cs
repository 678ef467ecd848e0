namespace MindDuel.Database.Streaming;

/// <summary>
/// Hands the changes of every commit to the subscribers, in commit order. A subscriber added before
/// it reads the tree hears of every commit that read does not show (and perhaps of a few it does,
/// which re-applied change nothing), since commits are published after they are visible.
/// </summary>
internal sealed class ChangeFeed
{
    private readonly Lock gate = new();
    private IChangeSubscriber[] subscribers = [];

    public int SubscriberCount => Volatile.Read(ref subscribers).Length;

    public void Subscribe(IChangeSubscriber subscriber)
    {
        lock (gate)
        {
            Volatile.Write(ref subscribers, [.. subscribers, subscriber]);
        }
    }

    public void Unsubscribe(IChangeSubscriber subscriber)
    {
        lock (gate)
        {
            Volatile.Write(ref subscribers, [.. subscribers.Where(s => !ReferenceEquals(s, subscriber))]);
        }
    }

    /// <summary>Called by the write queue after each commit; the subscribers' array is read without a lock, so writers never wait for streams opening.</summary>
    public void Publish(IReadOnlyList<TreeChange> changes)
    {
        if (changes.Count == 0)
        {
            return;
        }
        foreach (var subscriber in Volatile.Read(ref subscribers))
        {
            subscriber.Offer(changes);
        }
    }
}
