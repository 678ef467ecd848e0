using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>
/// A query ordered by a child (or by value) that no .indexOn of its location names still answers
/// (this server needs no index) but leaves one warning line per location, as the hosted service
/// warns, so rules that are to go to a hosted database can be completed.
/// </summary>
internal sealed partial class IndexWarnings(ILogger logger)
{
    private readonly ConcurrentDictionary<string, bool> warned = new(StringComparer.Ordinal);

    public void Check(RuleNode rules, TreePath location, string? orderByJson)
    {
        if (warned.ContainsKey(location.Text))
        {
            return;
        }
        if (MissingIndex(rules, location, orderByJson) is { } index && warned.TryAdd(location.Text, true))
        {
            LogUnindexed(logger, index, location.Text);
        }
    }

    /// <summary>The index a query of the location needs and no .indexOn there names; null when it needs none or has it.</summary>
    public static string? MissingIndex(RuleNode rules, TreePath location, string? orderByJson) =>
        Ordered(orderByJson) is { } index && !IsIndexed(rules, location, index) ? index : null;

    /// <summary>Whether an .indexOn of the location names the index (a child path, or ".value").</summary>
    public static bool IsIndexed(RuleNode rules, TreePath location, string index)
    {
        RuleNode? node = rules;
        foreach (var key in location.Segments)
        {
            node = node?.Match(key, out _);
        }
        return node?.IndexOn.Contains(index) == true;
    }

    /// <summary>The index a query needs: its child path, or ".value"; null for key and priority order.</summary>
    private static string? Ordered(string? orderByJson)
    {
        if (string.IsNullOrEmpty(orderByJson))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<string>(orderByJson) switch
            {
                "$value" => ".value",
                "$key" or "$priority" or null => null,
                var child => child,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [LoggerMessage(Level = LogLevel.Warning,
        Message = "Using an unspecified index: add \".indexOn\": \"{Index}\" at /{Location} to the rules (a hosted database refuses such a query)")]
    private static partial void LogUnindexed(ILogger logger, string index, string location);
}
