using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// Hands the changes of every commit to the subscribers whose location they touch, in commit order.
/// Subscribers are kept in a tree of their locations' keys, so a commit costs a walk down the paths it
/// wrote (collecting the subscribers at and above each, and all below it), not a look at every open
/// stream. A subscriber added before it reads the tree hears of every commit that read does not show
/// (and perhaps of a few it does, which re-applied change nothing), since commits are published after
/// they are visible.
/// </summary>
internal sealed class ChangeFeed
{
    private readonly Lock gate = new();
    private readonly Node root = new();
    private int count;

    public int SubscriberCount => Volatile.Read(ref count);

    public void Subscribe(IChangeSubscriber subscriber)
    {
        lock (gate)
        {
            var node = root;
            foreach (var key in subscriber.Location.Segments)
            {
                node = node.Child(key);
            }
            node.Subscribers.Add(subscriber);
            count++;
        }
    }

    public void Unsubscribe(IChangeSubscriber subscriber)
    {
        lock (gate)
        {
            var path = new List<Node> { root };
            foreach (var key in subscriber.Location.Segments)
            {
                if (!path[^1].Children.TryGetValue(key, out var next))
                {
                    return;
                }
                path.Add(next);
            }
            if (!path[^1].Subscribers.Remove(subscriber))
            {
                return;
            }
            count--;
            // Branches left without subscribers go, so the tree stays the size of what is open.
            for (var depth = path.Count - 1; depth > 0 && path[depth].IsEmpty; depth--)
            {
                path[depth - 1].Children.Remove(subscriber.Location.Segments[depth - 1]);
            }
        }
    }

    /// <summary>Called by the write queue after each commit; the subscribers are offered the changes outside the lock.</summary>
    public void Publish(IReadOnlyList<TreeChange> changes)
    {
        if (changes.Count == 0 || SubscriberCount == 0)
        {
            return;
        }
        var touched = new List<IChangeSubscriber>();
        lock (gate)
        {
            foreach (var change in changes)
            {
                foreach (var value in change.Values)
                {
                    Collect(value.Path, touched);
                }
            }
        }
        var commit = new CommitEvents(changes);
        foreach (var subscriber in touched.Distinct())
        {
            subscriber.Offer(commit);
        }
    }

    /// <summary>The subscribers at and above a written path, and every one below it.</summary>
    private void Collect(TreePath written, List<IChangeSubscriber> into)
    {
        var node = root;
        into.AddRange(node.Subscribers);
        foreach (var key in written.Segments)
        {
            if (!node.Children.TryGetValue(key, out node))
            {
                return;
            }
            into.AddRange(node.Subscribers);
        }
        foreach (var below in node.Children.Values)
        {
            below.CollectAll(into);
        }
    }

    private sealed class Node
    {
        public Dictionary<string, Node> Children { get; } = new(StringComparer.Ordinal);

        public List<IChangeSubscriber> Subscribers { get; } = [];

        public bool IsEmpty => Children.Count == 0 && Subscribers.Count == 0;

        public Node Child(string key)
        {
            if (!Children.TryGetValue(key, out var child))
            {
                child = new Node();
                Children[key] = child;
            }
            return child;
        }

        public void CollectAll(List<IChangeSubscriber> into)
        {
            into.AddRange(Subscribers);
            foreach (var child in Children.Values)
            {
                child.CollectAll(into);
            }
        }
    }
}
