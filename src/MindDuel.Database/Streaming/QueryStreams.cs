using Microsoft.Extensions.Logging;
using MindDuel.Database.Queries;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>The open query streams, grouped by location and query so that listeners of the same query share one group.</summary>
internal sealed class QueryStreams(TreeReaderPool readers, ChangeFeed feed)
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, QueryStreamGroup> groups = new(StringComparer.Ordinal);
    private int listeners;

    /// <summary>How many query streams are open, over all groups.</summary>
    public int ListenerCount => Volatile.Read(ref listeners);

    /// <summary>How many groups there are, each one subscriber of the feed.</summary>
    public int GroupCount
    {
        get
        {
            lock (gate)
            {
                return groups.Count;
            }
        }
    }

    /// <summary>Adds a listener to the group of its query, making the group when it is the first.</summary>
    public QueryStreamGroup Join(TreePath location, TreeQuery query, EventStream listener, ILogger logger)
    {
        var name = location.Text + "\n" + query.Identity;
        lock (gate)
        {
            if (!groups.TryGetValue(name, out var group))
            {
                group = new QueryStreamGroup(location, query, readers, logger);
                groups[name] = group;
                feed.Subscribe(group);
                group.Start();
            }
            group.Add(listener);
            listeners++;
            return group;
        }
    }

    public void Leave(QueryStreamGroup group, TreeQuery query, EventStream listener)
    {
        lock (gate)
        {
            group.Remove(listener);
            listeners--;
            if (group.ListenerCount == 0)
            {
                groups.Remove(group.Location.Text + "\n" + query.Identity);
                feed.Unsubscribe(group);
            }
        }
    }
}
