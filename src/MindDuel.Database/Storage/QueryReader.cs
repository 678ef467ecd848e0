using Microsoft.Data.Sqlite;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Answers queries on one connection. A limited query scans the location once keeping only its window
/// (a heap of N), then reads those children whole; an unlimited one walks the children in key order,
/// finds each one's ordered value by index seeks and answers it at once if it is in range. Either way
/// memory holds the window or one child, never the collection. A limited query ordered by a child the
/// rules index takes its window from <see cref="ChildIndexes"/> instead, and reads only the children it answers.
/// </summary>
internal sealed class QueryReader(SqliteConnection connection, SubtreeReader subtrees) : IDisposable
{
    private static readonly IComparer<QueryCandidate> ByKey = Comparer<QueryCandidate>.Create((a, b) => KeyOrder.Compare(a.Key, b.Key));

    private readonly Statement selectRange = new(connection, TreeTable.SelectRangeSql);
    private readonly ChildWalk walk = new(connection);
    private readonly OrderedValueLookup lookup = new(connection);
    private bool freshTransaction;
    private (TreePath Path, TreeQuery Query, List<QueryCandidate> Window)? indexedWindow;

    /// <summary>The answer of the query, to be produced piece by piece inside the connection's read transaction.</summary>
    /// <param name="indexes">The indexes to use when the rules index the query's child; null to scan.</param>
    public QueryAnswer Answer(ReadConnection reader, TreePath path, TreeQuery query, AnswerForm form, ChildIndexes? indexes = null) =>
        new(reader, path, Children(path, query, indexes), form);

    /// <summary>
    /// The answer with its children in the reverse of key order, as the hosted profile sends it
    /// (<see cref="Profiles.HostedQueryOrder"/>); it holds the picked children's keys, so it is for that test stand-in only.
    /// </summary>
    public QueryAnswer Unordered(ReadConnection reader, TreePath path, TreeQuery query, AnswerForm form, ChildIndexes? indexes = null)
    {
        var picked = new List<QueryCandidate>();
        using (var children = Children(path, query, indexes))
        {
            while (children.MoveNext())
            {
                picked.Add(children.Current);
            }
        }
        Profiles.HostedQueryOrder.Unsort(picked);
        return new QueryAnswer(reader, path, picked.GetEnumerator(), form);
    }

    /// <summary>The children the query picks, one by one in key order.</summary>
    public IEnumerator<QueryCandidate> Children(TreePath path, TreeQuery query, ChildIndexes? indexes = null) =>
        query.LimitToFirst is null && query.LimitToLast is null ? InRange(path, query)
        : indexes is not null && query.Order == QueryOrder.Child ? IndexedWindow(path, query, indexes).GetEnumerator()
        : Window(path, query).GetEnumerator();

    /// <summary>A read transaction began: its snapshot is not taken until its first read.</summary>
    public void TransactionBegan()
    {
        freshTransaction = true;
        indexedWindow = null;
    }

    /// <summary>Something else read in the transaction, so its snapshot was taken outside the indexes' lock.</summary>
    public void NoteRead() => freshTransaction = false;

    /// <summary>
    /// The window from the index. The index belongs to the newest commit, so the transaction's snapshot is
    /// taken under the indexes' lock: this must be its first read. A second answer of the same query in the
    /// transaction (an ETag, then the body) reuses the window; anything else scans, as without an index.
    /// </summary>
    private List<QueryCandidate> IndexedWindow(TreePath path, TreeQuery query, ChildIndexes indexes)
    {
        if (indexedWindow is { } known && ReferenceEquals(known.Query, query) && known.Path.Text == path.Text)
        {
            return known.Window;
        }
        if (!freshTransaction)
        {
            return Window(path, query);
        }
        freshTransaction = false;
        var window = indexes.Window(path, query, () => subtrees.ReadPrimitive(path) is null, everyChild => Window(path, everyChild));
        indexedWindow = (path, query, window);
        return window;
    }

    /// <summary>The value a query orders one child by, as <see cref="Children"/> finds it.</summary>
    public QueryCandidate Candidate(TreePath path, TreeQuery query, string key, byte[]? primitiveJson) =>
        new(KeyOrder.Classify(key), primitiveJson is { } json ? PrimitiveValue(query, json) : lookup.ValueOf(path, key, query), primitiveJson);

    /// <summary>The children a query keeps, in key order (all of them without a limit); none when the location is empty or a primitive.</summary>
    private List<QueryCandidate> Window(TreePath path, TreeQuery query)
    {
        if (subtrees.ReadPrimitive(path) is not null)
        {
            return [];
        }
        var key = StorageKey.Of(path);
        var window = new QueryWindow(query);
        var scan = new ChildScan(key, query, window);
        selectRange.Query(scan.Add, key, StorageKey.RangeEnd(key));
        scan.Finish();
        if (scan.LocationIsPrimitive)
        {
            return [];
        }
        var picked = window.Kept.ToList();
        picked.Sort(ByKey);
        return picked;
    }

    private IEnumerator<QueryCandidate> InRange(TreePath path, TreeQuery query)
    {
        if (subtrees.ReadPrimitive(path) is not null)
        {
            yield break;
        }
        walk.Start(path);
        try
        {
            while (walk.MoveNext())
            {
                var candidate = walk.PrimitiveJson is { } json
                    ? new QueryCandidate(walk.Key, PrimitiveValue(query, json), json)
                    : new QueryCandidate(walk.Key, lookup.ValueOf(path, walk.Key.Key, query, walk.BranchRow), null)
                    {
                        LeafRow = walk.BranchHasBelow ? null : walk.BranchRow,
                    };
                if (query.InRange(candidate))
                {
                    yield return candidate;
                }
            }
        }
        finally
        {
            walk.Stop();
        }
    }

    private static SortValue PrimitiveValue(TreeQuery query, byte[] json) =>
        query.Order == QueryOrder.Value ? SortValue.FromJson(json) : SortValue.Null;

    /// <summary>Ends a walk left unfinished (an answer abandoned midway), so nothing of the read stays open.</summary>
    public void Stop() => walk.Stop();

    public void Dispose()
    {
        selectRange.Dispose();
        walk.Dispose();
        lookup.Dispose();
    }
}
