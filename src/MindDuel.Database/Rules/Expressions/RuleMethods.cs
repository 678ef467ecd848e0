using System.Text.RegularExpressions;

namespace MindDuel.Database.Rules.Expressions;

/// <summary>The methods and members of snapshots, strings and objects that expressions may use.</summary>
internal static class RuleMethods
{
    /// <summary>Each method's name and the argument counts it takes; a name outside this table is refused when the rules are compiled.</summary>
    private static readonly Dictionary<string, int[]> Arities = new(StringComparer.Ordinal)
    {
        ["val"] = [0],
        ["child"] = [1],
        ["parent"] = [0],
        ["hasChild"] = [1],
        ["hasChildren"] = [0, 1],
        ["exists"] = [0],
        ["getPriority"] = [0],
        ["isNumber"] = [0],
        ["isString"] = [0],
        ["isBoolean"] = [0],
        ["contains"] = [1],
        ["beginsWith"] = [1],
        ["endsWith"] = [1],
        ["replace"] = [2],
        ["toLowerCase"] = [0],
        ["toUpperCase"] = [0],
        ["matches"] = [1],
    };

    /// <summary>Null when the call can be compiled, else why not.</summary>
    public static string? CheckCall(string name, int argumentCount) =>
        !Arities.TryGetValue(name, out var counts) ? $"Unknown method '{name}'"
        : !counts.Contains(argumentCount) ? $"'{name}' takes {string.Join(" or ", counts)} argument(s), not {argumentCount}"
        : null;

    public static object? Call(object? target, string name, object?[] arguments) => target switch
    {
        RuleSnapshot snapshot => CallOnSnapshot(snapshot, name, arguments),
        string text => CallOnString(text, name, arguments),
        _ => throw new RuleEvaluationException($"Cannot call {name}() on {(target is null ? "null" : "this value")}."),
    };

    /// <summary>A member without a call: a string's length, or an object's member (null when it has none).</summary>
    public static object? Member(object? target, object? name) => (target, name) switch
    {
        (string text, "length") => (double)text.Length,
        (IReadOnlyDictionary<string, object?> members, string key) => members.GetValueOrDefault(key),
        _ => throw new RuleEvaluationException($"{(target is null ? "null" : "This value")} has no member {name}."),
    };

    private static object? CallOnSnapshot(RuleSnapshot snapshot, string name, object?[] arguments) => name switch
    {
        "val" => snapshot.Val(),
        "child" => snapshot.Child(arguments[0]),
        "parent" => snapshot.Parent(),
        "hasChild" => snapshot.HasChild(arguments[0]),
        "hasChildren" => arguments.Length == 0 ? snapshot.HasChildren() : snapshot.HasChildren(arguments[0]),
        "exists" => snapshot.Exists(),
        "getPriority" => RuleSnapshot.GetPriority(),
        "isNumber" => snapshot.IsNumber(),
        "isString" => snapshot.IsString(),
        "isBoolean" => snapshot.IsBoolean(),
        _ => throw new RuleEvaluationException($"A snapshot has no method {name}()."),
    };

    private static object? CallOnString(string text, string name, object?[] arguments) => name switch
    {
        "contains" => text.Contains(RuleValues.Text(arguments[0]), StringComparison.Ordinal),
        "beginsWith" => text.StartsWith(RuleValues.Text(arguments[0]), StringComparison.Ordinal),
        "endsWith" => text.EndsWith(RuleValues.Text(arguments[0]), StringComparison.Ordinal),
        "replace" => ReplaceAll(text, RuleValues.Text(arguments[0]), RuleValues.Text(arguments[1])),
        "toLowerCase" => text.ToLowerInvariant(),
        "toUpperCase" => text.ToUpperInvariant(),
        "matches" => arguments[0] is Regex pattern
            ? pattern.IsMatch(text)
            : throw new RuleEvaluationException("matches() expects a regular expression literal."),
        _ => throw new RuleEvaluationException($"A string has no method {name}()."),
    };

    /// <summary>Every occurrence is replaced; an empty search text leaves the string as it is.</summary>
    private static string ReplaceAll(string text, string search, string replacement) =>
        search.Length == 0 ? text : text.Replace(search, replacement, StringComparison.Ordinal);
}
