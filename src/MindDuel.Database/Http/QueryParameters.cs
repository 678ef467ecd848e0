/*
 * Turns a request's query string into a TreeQuery through Parse, which keeps no state between
 * calls. The order is read first, because ParseValue needs it to judge the bounds and equalTo;
 * equalTo comes after the bounds, since it fills both ends of the range and must find them free.
 * The order, bounds and equalTo pass through ParseJson, while the limits are read as plain digits.
 * A null result means no query was asked for, and mistakes surface as DatabaseRequestException.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Http;

/// <summary>
/// Reads orderBy=, limitToFirst=, limitToLast=, startAt=, startAfter=, endAt=, endBefore= and equalTo=
/// into a query. Values are JSON ("PlayerScore" with its quotes, 5, true, null); any mistake is a 400
/// that says which parameter is wrong, never a silently unfiltered answer.
/// </summary>
internal static class QueryParameters
{
    /// <summary>
    /// Walked only when orderBy is missing, and the error names the first match in this order:
    /// limitToLast=5&amp;startAt=1 is reported as limitToLast=. A filter left out of this list
    /// would be silently ignored without orderBy.
    /// </summary>
    private static readonly string[] Filters = ["limitToFirst", "limitToLast", "startAt", "startAfter", "endAt", "endBefore", "equalTo"];

    /// <summary>The query of the request, or null when it asks for none.</summary>
    public static TreeQuery? Parse(IQueryCollection parameters)
    {
        var orderByText = parameters["orderBy"];
        // A missing key reads as empty StringValues, so an absent and an empty orderBy take the
        // same branch.
        if (StringValues.IsNullOrEmpty(orderByText))
        {
            foreach (var filter in Filters)
            {
                if (parameters.ContainsKey(filter))
                {
                    throw DatabaseRequestException.BadRequest($"orderBy must be defined when other query parameters ({filter}=) are defined.");
                }
            }
            return null;
        }
        var (order, childPath) = ParseOrder(orderByText.ToString());
        var limitToFirst = ParseLimit(parameters, "limitToFirst");
        var limitToLast = ParseLimit(parameters, "limitToLast");
        if (limitToFirst is not null && limitToLast is not null)
        {
            throw DatabaseRequestException.BadRequest("limitToFirst and limitToLast cannot be used together.");
        }
        var start = ParseBound(parameters, order, "startAt", "startAfter");
        var end = ParseBound(parameters, order, "endAt", "endBefore");
        if (ParseValue(parameters, order, "equalTo") is { } equal)
        {
            if (start is not null || end is not null)
            {
                throw DatabaseRequestException.BadRequest("equalTo cannot be used together with startAt, startAfter, endAt or endBefore.");
            }
            // Equality is a range closed at both ends: equalTo=5 becomes 5 to 5, both inclusive.
            start = end = new QueryBound(equal, Inclusive: true);
        }
        return new TreeQuery(order, childPath, start, end, limitToFirst, limitToLast);
    }

    private static (QueryOrder Order, TreePath? ChildPath) ParseOrder(string orderBy)
    {
        // JSON of another kind, such as 5 or true, gets through ParseJson and is refused here.
        var text = ParseJson(orderBy, "orderBy") is { Rank: SortRank.String, Text: { } path }
            ? path
            : throw DatabaseRequestException.BadRequest("orderBy must be a valid JSON encoded path, such as \"$key\" or \"PlayerScore\".");
        // The three reserved names are matched before the text is tried as a child path; a path of
        // depth zero falls through to the error.
        return text switch
        {
            "$key" => (QueryOrder.Key, null),
            "$value" => (QueryOrder.Value, null),
            "$priority" => (QueryOrder.Priority, null),
            _ when TreePath.FromText(text) is { Depth: > 0 } childPath => (QueryOrder.Child, childPath),
            _ => throw DatabaseRequestException.BadRequest("orderBy must name a child path, \"$key\", \"$value\" or \"$priority\"."),
        };
    }

    private static int? ParseLimit(IQueryCollection parameters, string name)
    {
        if (!parameters.TryGetValue(name, out var text))
        {
            return null;
        }
        // NumberStyles.None takes digits only, so "+5", "-1" and " 5" fail; 2147483648 overflows
        // an int and fails too, while 0 parses and is stopped by the comparison.
        return int.TryParse(text.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var limit) && limit > 0
            ? limit
            : throw DatabaseRequestException.BadRequest($"{name} must be a positive integer.");
    }

    private static QueryBound? ParseBound(IQueryCollection parameters, QueryOrder order, string inclusiveName, string exclusiveName)
    {
        var inclusive = ParseValue(parameters, order, inclusiveName);
        var exclusive = ParseValue(parameters, order, exclusiveName);
        if (inclusive is not null && exclusive is not null)
        {
            throw DatabaseRequestException.BadRequest($"{inclusiveName} and {exclusiveName} cannot be used together.");
        }
        // startAt=3 gives (3, inclusive) and startAfter=3 gives (3, exclusive); with neither, null
        // leaves that side open.
        return inclusive is { } at ? new QueryBound(at, true) : exclusive is { } beyond ? new QueryBound(beyond, false) : null;
    }

    /// <summary>
    /// Null means the parameter is absent; startAt=null is present and yields the JSON null as a
    /// value.
    /// </summary>
    private static SortValue? ParseValue(IQueryCollection parameters, QueryOrder order, string name)
    {
        if (!parameters.TryGetValue(name, out var text))
        {
            return null;
        }
        var value = ParseJson(text.ToString(), name);
        // Under $key order 5 is refused but "5" passes; the other orders accept any kind ParseJson
        // returns.
        if (order == QueryOrder.Key && value.Rank != SortRank.String)
        {
            throw DatabaseRequestException.BadRequest($"{name} must be a JSON string (in quotes) when orderBy is \"$key\".");
        }
        return value;
    }

    private static SortValue ParseJson(string text, string name)
    {
        try
        {
            var value = SortValue.FromJson(Encoding.UTF8.GetBytes(text));
            // A number beyond a double's range can parse to infinity instead of throwing, so it is
            // checked here.
            return value.Rank != SortRank.Number || double.IsFinite(value.Number)
                ? value
                : throw DatabaseRequestException.BadRequest($"{name} must be a number within the range of a double.");
        }
        catch (Exception exception) when (exception is JsonException or FormatException or OverflowException or InvalidOperationException)
        {
            // Only the four exception types in the filter become this answer; others pass through
            // unchanged.
            throw DatabaseRequestException.BadRequest($"{name} must be a JSON string, number, boolean or null (texts in quotes).");
        }
    }
}
