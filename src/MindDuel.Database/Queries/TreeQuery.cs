using MindDuel.Database.Tree;

namespace MindDuel.Database.Queries;

/// <summary>
/// A filtering read of a location's children: an order, an optional range in that order, and an
/// optional limit counted from either end. Ties in the order break by key.
/// </summary>
internal sealed record TreeQuery(QueryOrder Order, TreePath? ChildPath, QueryBound? Start, QueryBound? End, int? LimitToFirst, int? LimitToLast)
    : IComparer<QueryCandidate>
{
    public int Compare(QueryCandidate? a, QueryCandidate? b)
    {
        if (Order != QueryOrder.Key && a!.Value.CompareTo(b!.Value) is var byValue and not 0)
        {
            return byValue;
        }
        return KeyOrder.Compare(a!.Key, b!.Key);
    }

    public bool InRange(QueryCandidate candidate) =>
        (Start is null || Passes(CompareWithBound(candidate, Start), Start.Inclusive))
        && (End is null || Passes(-CompareWithBound(candidate, End), End.Inclusive));

    private static bool Passes(int beyondBound, bool inclusive) => beyondBound > 0 || (beyondBound == 0 && inclusive);

    /// <summary>Ordering by key compares the key itself with the bound (a text); the others compare the ordered value.</summary>
    private int CompareWithBound(QueryCandidate candidate, QueryBound bound) => Order switch
    {
        QueryOrder.Key => KeyOrder.Compare(candidate.Key, KeyOrder.Classify(bound.Value.Text!)),
        _ => candidate.Value.CompareTo(bound.Value),
    };
}
