namespace MindDuel.Database.Queries;

/// <summary>One end of a query's range: startAt/endAt include children equal to the value, startAfter/endBefore do not.</summary>
internal sealed record QueryBound(SortValue Value, bool Inclusive);
