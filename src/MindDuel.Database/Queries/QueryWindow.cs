namespace MindDuel.Database.Queries;

/// <summary>
/// Keeps the children a query answers while a scan offers them one by one. With a limit it holds no
/// more than that many (a heap whose top is the first to drop), so a limited query over a huge
/// collection takes memory for its answer only.
/// </summary>
internal sealed class QueryWindow
{
    private readonly TreeQuery query;
    private readonly int? limit;
    private readonly PriorityQueue<QueryCandidate, QueryCandidate>? kept;
    private readonly List<QueryCandidate>? all;

    public QueryWindow(TreeQuery query)
    {
        this.query = query;
        limit = query.LimitToFirst ?? query.LimitToLast;
        if (limit is null)
        {
            all = [];
        }
        else
        {
            // limitToFirst keeps the smallest, so the largest kept is on top; limitToLast the reverse.
            IComparer<QueryCandidate> top = query.LimitToFirst is not null ? Comparer<QueryCandidate>.Create((a, b) => query.Compare(b, a)) : query;
            kept = new PriorityQueue<QueryCandidate, QueryCandidate>(top);
        }
    }

    /// <summary>
    /// False when a child ordered by this value can be neither in range nor among those kept, so the scan
    /// need not even make its key: a limited query over a huge collection allocates for the few that could win.
    /// A tie with the value on top may still win by key, so it answers true.
    /// </summary>
    public bool MayKeep(SortValue value)
    {
        if (query.Order == QueryOrder.Key)
        {
            return true;
        }
        if ((query.Start is { } start && value.CompareTo(start.Value) < 0) || (query.End is { } end && value.CompareTo(end.Value) > 0))
        {
            return false;
        }
        if (kept is null || kept.Count < limit)
        {
            return true;
        }
        var byValue = value.CompareTo(kept.Peek().Value);
        return query.LimitToFirst is not null ? byValue <= 0 : byValue >= 0;
    }

    public void Offer(QueryCandidate candidate)
    {
        if (!query.InRange(candidate))
        {
            return;
        }
        if (all is not null)
        {
            all.Add(candidate);
        }
        else if (kept!.Count < limit)
        {
            kept.Enqueue(candidate, candidate);
        }
        else if (kept.Comparer.Compare(candidate, kept.Peek()) > 0)
        {
            kept.DequeueEnqueue(candidate, candidate);
        }
    }

    /// <summary>The children kept, in no particular order.</summary>
    public IEnumerable<QueryCandidate> Kept => all ?? kept!.UnorderedItems.Select(item => item.Element);
}
