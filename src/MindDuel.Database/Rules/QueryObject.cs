using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using MindDuel.Database.Rules.Expressions;

namespace MindDuel.Database.Rules;

/// <summary>The <c>query</c> value of a read's rules: what the request orders by and filters with (nulls and falses when it has no query).</summary>
internal static class QueryObject
{
    public static IReadOnlyDictionary<string, object?> From(IQueryCollection parameters)
    {
        var orderBy = Parse(parameters["orderBy"]) as string;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["orderByKey"] = orderBy == "$key",
            ["orderByValue"] = orderBy == "$value",
            ["orderByPriority"] = orderBy == "$priority",
            ["orderByChild"] = orderBy is null or "$key" or "$value" or "$priority" ? null : orderBy,
            ["startAt"] = Parse(parameters["startAt"]),
            ["endAt"] = Parse(parameters["endAt"]),
            ["equalTo"] = Parse(parameters["equalTo"]),
            ["limitToFirst"] = Parse(parameters["limitToFirst"]),
            ["limitToLast"] = Parse(parameters["limitToLast"]),
        };
    }

    /// <summary>A parameter's JSON value; null when it is missing (the request's own parsing has refused malformed ones).</summary>
    private static object? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return RuleValues.FromJson(JsonNode.Parse(text));
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
