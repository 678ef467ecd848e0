/*
 * Works out which child keys a query should pick, as a reference to hold the server's answers
 * against. Answer gives each child a place, a rank with an optional number or text, sorts by it,
 * cuts the sorted rows by the bounds and then applies the limits. Value, BoundValue and KeyPlace
 * build the places, and CompareValues is the one comparison used for both sorting and cutting.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace MindDuel.Database.Tests.Queries;

/// <summary>
/// The documented order of query answers, written out plainly: null or missing first, then false,
/// true, numbers ascending, texts by UTF-16 code unit, objects; ties by key (32-bit integer keys first
/// by number, then the rest by code unit). Filters cut ranges of that order; limits count from either end.
/// </summary>
internal static class QueryModel
{
    /// <summary>
    /// Query values are JSON text as in the request, so orderBy arrives with its quotes and is
    /// parsed first. The keys come back in query order, not in key order.
    /// </summary>
    public static IReadOnlyList<string> Answer(JsonObject children, IReadOnlyDictionary<string, string> query)
    {
        var orderBy = (string)JsonNode.Parse(query["orderBy"])!;
        var rows = children.Select(child => (Key: child.Key, Value: Value(orderBy, child.Key, child.Value))).ToList();
        // List.Sort is not stable, but Compare falls back to the key, which is unique, so the
        // result is fully determined.
        rows.Sort((a, b) => Compare(orderBy, a, b));
        IEnumerable<(string Key, object?[] Value)> picked = rows;
        if (query.TryGetValue("equalTo", out var equal))
        {
            // Equality becomes a range with both ends at the same value. The copy leaves the
            // caller's dictionary unchanged.
            query = new Dictionary<string, string>(query) { ["startAt"] = equal, ["endAt"] = equal };
        }
        // Each function gets the sign of row against bound: with startAfter=5 a row of 5 gives 0
        // and is dropped, with startAt=5 it stays.
        foreach (var (name, keep) in new (string, Func<int, bool>)[]
                 {
                     ("startAt", c => c >= 0), ("startAfter", c => c > 0), ("endAt", c => c <= 0), ("endBefore", c => c < 0),
                 })
        {
            if (query.TryGetValue(name, out var bound))
            {
                var boundValue = BoundValue(orderBy, JsonNode.Parse(bound));
                picked = picked.Where(row => keep(CompareValues(row.Value, boundValue)));
            }
        }
        // Limits must come after the bounds, as they count only the rows that passed them.
        if (query.TryGetValue("limitToFirst", out var first))
        {
            picked = picked.Take(int.Parse(first, CultureInfo.InvariantCulture));
        }
        if (query.TryGetValue("limitToLast", out var last))
        {
            picked = picked.TakeLast(int.Parse(last, CultureInfo.InvariantCulture));
        }
        return [.. picked.Select(row => row.Key)];
    }

    /// <summary>A row's place in the order as [rank, number or text]; ordering by key uses the key's own place.</summary>
    private static object?[] Value(string orderBy, string key, JsonNode? child) => orderBy switch
    {
        "$key" => KeyPlace(key),
        "$value" => Place(child),
        _ => Place(Find(child, orderBy.Split('/'))),
    };

    /// <summary>
    /// Bounds on keys must be JSON strings, and "10" then takes the place of integer 10. The cast
    /// throws for a number.
    /// </summary>
    private static object?[] BoundValue(string orderBy, JsonNode? bound) =>
        orderBy == "$key" ? KeyPlace((string)bound!) : Place(bound);

    /// <summary>
    /// A missing step or a non-object on the way gives null, so such a child ranks with the nulls.
    /// For n/deep, the child 5 gives null and {"n":{"deep":1}} gives 1.
    /// </summary>
    private static JsonNode? Find(JsonNode? node, string[] path)
    {
        foreach (var key in path)
        {
            node = node is JsonObject branch && branch.TryGetPropertyValue(key, out var child) ? child : null;
        }
        return node;
    }

    /// <summary>
    /// Ranks are null 0, false 1, true 2, number 3, text 4, object 5. The number case takes
    /// whatever is neither bool nor text, so it has to stay after them.
    /// </summary>
    private static object?[] Place(JsonNode? value) => value switch
    {
        null => [0, null],
        JsonObject => [5, null],
        JsonValue v when v.TryGetValue<bool>(out var flag) => [flag ? 2 : 1, null],
        JsonValue v when v.TryGetValue<string>(out var text) => [4, text],
        JsonValue v => [3, v.GetValue<double>()],
        _ => throw new ArgumentException("unexpected value"),
    };

    /// <summary>
    /// Only the plain spelling of a 32-bit integer counts as a number: "-1" does, but "07" parses
    /// to 7, prints as "7" and so stays text.
    /// </summary>
    private static object?[] KeyPlace(string key) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
        && number.ToString(CultureInfo.InvariantCulture) == key
            ? [0, (double)number]
            : [1, key];

    /// <summary>
    /// When ordering by key the value already is the key's place, so no tie-break is needed.
    /// </summary>
    private static int Compare(string orderBy, (string Key, object?[] Value) a, (string Key, object?[] Value) b)
    {
        var byValue = CompareValues(a.Value, b.Value);
        return byValue != 0 || orderBy == "$key" ? byValue : CompareValues(KeyPlace(a.Key), KeyPlace(b.Key));
    }

    private static int CompareValues(object?[] a, object?[] b)
    {
        var byRank = ((int)a[0]!).CompareTo((int)b[0]!);
        if (byRank != 0)
        {
            return byRank;
        }
        // Equal ranks carry the same kind of content; null, booleans and objects have none to
        // compare and tie.
        return (a[1], b[1]) switch
        {
            (double x, double y) => x.CompareTo(y),
            (string x, string y) => string.CompareOrdinal(x, y),
            _ => 0,
        };
    }
}
