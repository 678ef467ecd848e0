using MindDuel.Database.Tree;

namespace MindDuel.Database.Queries;

/// <summary>A child met while scanning a location: its key, what the query orders it by, and its JSON when it is a primitive.</summary>
internal sealed record QueryCandidate(KeyOrder.OrderedKey Key, SortValue Value, byte[]? PrimitiveJson)
{
    /// <summary>The child's packed row when nothing is stored below it, so the row is its whole answer; null when unknown.</summary>
    public byte[]? LeafRow { get; init; }
}
