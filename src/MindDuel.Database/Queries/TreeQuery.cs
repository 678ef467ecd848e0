using System.Globalization;
using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Queries;

/// <summary>
/// A filtering read of a location's children: an order, an optional range in that order, and an
/// optional limit counted from either end. Ties in the order break by key.
/// </summary>
internal sealed record TreeQuery(QueryOrder Order, TreePath? ChildPath, QueryBound? Start, QueryBound? End, int? LimitToFirst, int? LimitToLast)
    : IComparer<QueryCandidate>
{
    /// <summary>A text that two queries share exactly when they pick the same children.</summary>
    public string Identity => $"{Order}|{(ChildPath is null ? "" : Encoding.UTF8.GetString(JsonOutput.EncodeString(ChildPath.Text)))}|{Describe(Start)}|{Describe(End)}|{LimitToFirst}|{LimitToLast}";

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

    /// <summary>A bound as text; its text value JSON-encoded, so no value can pass for another part of the identity.</summary>
    private static string Describe(QueryBound? bound) => bound is null
        ? ""
        : string.Create(CultureInfo.InvariantCulture,
            $"{bound.Inclusive}:{bound.Value.Rank}:{bound.Value.Number:R}:{(bound.Value.Text is { } text ? Encoding.UTF8.GetString(JsonOutput.EncodeString(text)) : "")}");

    private static bool Passes(int beyondBound, bool inclusive) => beyondBound > 0 || (beyondBound == 0 && inclusive);

    /// <summary>Ordering by key compares the key itself with the bound (a text); the others compare the ordered value.</summary>
    private int CompareWithBound(QueryCandidate candidate, QueryBound bound) => Order switch
    {
        QueryOrder.Key => KeyOrder.Compare(candidate.Key, KeyOrder.Classify(bound.Value.Text!)),
        _ => candidate.Value.CompareTo(bound.Value),
    };
}
