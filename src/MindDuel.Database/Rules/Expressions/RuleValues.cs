/*
 * Gives rule expressions one small set of runtime types and strict operators on them. FromLeaf,
 * FromNode and FromJson bring stored and parsed JSON into that set, with numbers as double, so the
 * operators can match on exact types. The closures of RuleCompiler, and RuleMethods and
 * RuleSnapshot, use Truth, Number and Text to demand a type. Nothing is coerced except a number
 * that Add joins to a string.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules.Expressions;

/// <summary>
/// The values of rule expressions: null, bool, double, string, a <see cref="RuleSnapshot"/>, an object
/// (a read-only dictionary: <c>auth</c>, <c>query</c>, a branch's <c>val()</c>), an array and a regular
/// expression; and the operators on them, which throw <see cref="RuleEvaluationException"/> on a type mismatch.
/// </summary>
internal static class RuleValues
{
    /// <summary>
    /// Reads just the first token, as a leaf is a single value. Numbers become doubles, so integers
    /// beyond 2^53 may be rounded.
    /// </summary>
    public static object? FromLeaf(byte[] json)
    {
        var reader = new Utf8JsonReader(json);
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => reader.GetDouble(),
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => null,
        };
    }

    public static object? FromNode(TreeNode? node)
    {
        if (node is null)
        {
            return null;
        }
        if (node.LeafJson is { } leaf)
        {
            return FromLeaf(leaf);
        }
        // A branch is copied with everything below it, so val() high in the tree reads the whole
        // subtree.
        var members = new Dictionary<string, object?>(node.ChildCount, StringComparer.Ordinal);
        foreach (var (key, child) in node.Children)
        {
            members[key] = FromNode(child);
        }
        return members;
    }

    /// <summary>
    /// Arrays become object?[], the type that hasChildren expects for its list of names.
    /// </summary>
    public static object? FromJson(JsonNode? node) => node switch
    {
        null => null,
        JsonObject members => members.ToDictionary(member => member.Key, member => FromJson(member.Value), StringComparer.Ordinal),
        JsonArray items => items.Select(FromJson).ToArray(),
        JsonValue value when value.TryGetValue<bool>(out var flag) => flag,
        JsonValue value when value.TryGetValue<string>(out var text) => text,
        JsonValue value when value.TryGetValue<double>(out var number) => number,
        _ => throw new ArgumentException("Not a JSON value.", nameof(node)),
    };

    /// <summary>
    /// No value but a boolean has a truth: null, 0 and "" throw instead of counting as false, so a
    /// rule must write auth != null.
    /// </summary>
    public static bool Truth(object? value) =>
        value as bool? ?? throw new RuleEvaluationException($"Expected a boolean, found {Describe(value)}.");

    public static double Number(object? value) =>
        value as double? ?? throw new RuleEvaluationException($"Expected a number, found {Describe(value)}.");

    public static string Text(object? value) =>
        value as string ?? throw new RuleEvaluationException($"Expected a string, found {Describe(value)}.");

    /// <summary>
    /// Values of different kinds are unequal rather than an error: 1 == "1" is false. Objects and
    /// arrays compare by reference, so two val() calls on the same branch give unequal
    /// dictionaries.
    /// </summary>
    public static bool AreEqual(object? left, object? right) => (left, right) switch
    {
        (null, null) => true,
        (double a, double b) => a == b,
        (string a, string b) => string.Equals(a, b, StringComparison.Ordinal),
        (bool a, bool b) => a == b,
        _ => ReferenceEquals(left, right),
    };

    /// <summary>Numbers and strings order among their own kind only.</summary>
    public static int Compare(object? left, object? right) => (left, right) switch
    {
        (double a, double b) => a.CompareTo(b),
        (string a, string b) => string.CompareOrdinal(a, b),
        _ => throw new RuleEvaluationException($"Cannot compare {Describe(left)} with {Describe(right)}."),
    };

    /// <summary>Adds numbers; joins strings, and a string with a number.</summary>
    public static object Add(object? left, object? right) => (left, right) switch
    {
        (double a, double b) => a + b,
        (string a, string b) => a + b,
        (string a, double b) => a + Format(b),
        (double a, string b) => Format(a) + b,
        _ => throw new RuleEvaluationException($"Cannot add {Describe(left)} and {Describe(right)}."),
    };

    /// <summary>
    /// Round-trip format in the invariant culture: "a" + 1 gives "a1", and 0.5 is written with a
    /// dot on any server.
    /// </summary>
    private static string Format(double number) => number.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Names the kind and not the value, so messages carry no stored data. Arrays and regular
    /// expressions count as "an object" too.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        bool => "a boolean",
        double => "a number",
        string => "a string",
        RuleSnapshot => "a snapshot",
        _ => "an object",
    };
}
