using MindDuel.Database.Queries;
using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The indexes of children that limited queries ordered by an indexed child path use (the rules name
/// them with .indexOn). One is built from a scan by the first such query and then follows every commit
/// of the write queue: the commit and the index's update happen under one lock, under which a query
/// also takes its read transaction's snapshot, so a query's index and the children it reads belong to
/// the same commit. A commit by another program drops them all, to be built again.
/// </summary>
internal sealed class ChildIndexes(AnswerCache answers)
{
    private readonly Lock gate = new();
    private readonly Dictionary<(string Location, string Child), ChildIndex> indexes = [];
    private long otherProgramCommits;

    /// <summary>
    /// The window of a limited query ordered by a child, from that child's index at the snapshot this
    /// call takes: <paramref name="takeSnapshot"/> runs the transaction's first read and answers whether the
    /// location may have children (false for a primitive), and <paramref name="scan"/> reads all children when
    /// the index is still to be built.
    /// </summary>
    public List<QueryCandidate> Window(TreePath location, TreeQuery query, Func<bool> takeSnapshot, Func<TreeQuery, List<QueryCandidate>> scan)
    {
        lock (gate)
        {
            if (!takeSnapshot())
            {
                return [];
            }
            var others = answers.OtherProgramCommits();
            if (others != otherProgramCommits)
            {
                indexes.Clear();
                otherProgramCommits = others;
            }
            var key = (location.Text, query.ChildPath!.Text);
            if (!indexes.TryGetValue(key, out var index))
            {
                var everyChild = query with { Start = null, End = null, LimitToFirst = null, LimitToLast = null };
                index = new ChildIndex(location, query.ChildPath, scan(everyChild));
                indexes.Add(key, index);
            }
            return index.Window(query);
        }
    }

    /// <summary>
    /// Runs the write queue's COMMIT and, before any query can take a snapshot after it, brings the indexes
    /// up to what it committed, reading the children it changed through the writer.
    /// </summary>
    public void Commit(Action commit, IReadOnlyList<TreeChange> changes, Func<TreePath, TreeNode?> read, Action committed)
    {
        lock (gate)
        {
            commit();
            try
            {
                Follow(changes, read);
            }
            catch (Microsoft.Data.Sqlite.SqliteException)
            {
                // The commit stands whatever happens here: without the changed children, the indexes are built again.
                indexes.Clear();
            }
            committed();
        }
    }

    private void Follow(IReadOnlyList<TreeChange> changes, Func<TreePath, TreeNode?> read)
    {
        foreach (var (key, index) in indexes.ToList())
        {
            foreach (var value in changes.SelectMany(change => change.Values))
            {
                if (ChangeEvents.IsAtOrBelow(index.Location, value.Path))
                {
                    // The whole location was written: the next query builds its index again.
                    indexes.Remove(key);
                    break;
                }
                if (ChangeEvents.IsAtOrBelow(value.Path, index.Location))
                {
                    var childKey = value.Path.Segments[index.Location.Depth];
                    index.Set(childKey, Candidate(childKey, read(index.Location.Child(childKey)), index.ChildPath));
                }
            }
        }
    }

    /// <summary>The child as a scan meets it: a primitive orders first (null), a branch by the value at the child path.</summary>
    private static QueryCandidate? Candidate(string key, TreeNode? child, TreePath childPath)
    {
        if (child is null)
        {
            return null;
        }
        if (child.LeafJson is { } leaf)
        {
            return new QueryCandidate(KeyOrder.Classify(key), SortValue.Null, leaf);
        }
        var ordered = child;
        foreach (var segment in childPath.Segments)
        {
            if (ordered is null || ordered.IsLeaf)
            {
                ordered = null;
                break;
            }
            ordered = ordered.Children.GetValueOrDefault(segment);
        }
        var value = ordered switch
        {
            null => SortValue.Null,
            { LeafJson: { } json } => SortValue.FromJson(json),
            _ => SortValue.Object,
        };
        return new QueryCandidate(KeyOrder.Classify(key), value, null);
    }
}
