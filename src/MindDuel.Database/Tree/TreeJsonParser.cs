/*
 * Parses a JSON body into TreeNode values in one forward pass, either as a single value or as a
 * set of path updates. Both entry points build a reader and hand ReadWhole a callback, which
 * checks that the body holds exactly one JSON value and turns parse errors into
 * RefusedDataException. ReadValue recurses through ReadObject and ReadArray, which attach children
 * through SetChild. The reader is passed by ref throughout, and each read method starts on its
 * value's first token and must finish on its last. Updates go through a further overlap check once
 * all of them are read.
 */
using System.Globalization;
using System.Text.Json;

namespace MindDuel.Database.Tree;

/// <summary>
/// Turns a request body into tree nodes, refusing invalid keys and paths that would be too deep.
/// Nulls, empty objects and empty arrays are dropped on the way, since the tree never stores them.
/// </summary>
internal static class TreeJsonParser
{
    public const string InvalidJsonMessage = "Invalid data; couldn't parse JSON object, array, or value.";

    public const string NumberOutOfRangeMessage = "Invalid data; a number is beyond the range of a double (about ±1.8e308).";

    /// <summary>Parses a whole value that will be stored at <paramref name="location"/>; null means nothing is stored.</summary>
    public static TreeNode? ParseValue(ReadOnlySpan<byte> json, TreePath location) => ParseValue(json, location.Depth);

    /// <summary>Parses a whole value that will be stored at a location of the given depth.</summary>
    public static TreeNode? ParseValue(ReadOnlySpan<byte> json, int depth)
    {
        var reader = CreateReader(json);
        return ReadWhole(ref reader, (ref Utf8JsonReader r) => ReadValue(ref r, depth));
    }

    /// <summary>
    /// Parses a PATCH body: an object whose keys are paths relative to <paramref name="location"/>.
    /// The same path named twice (also as "a/b" and "a//b") and overlapping paths are refused.
    /// </summary>
    public static IReadOnlyList<TreeUpdate> ParseUpdates(ReadOnlySpan<byte> json, TreePath location)
    {
        var reader = CreateReader(json);
        var updates = ReadWhole(ref reader, (ref Utf8JsonReader r) => ReadUpdates(ref r, location));
        RefuseOverlaps(updates);
        return updates;
    }

    /// <summary>Far deeper than any storable value, so the depth rule, not the reader, refuses deep values.</summary>
    private const int MaxNesting = 64;

    /// <summary>
    /// Utf8JsonReader is a ref struct passed by ref, which Func cannot express, so the callbacks
    /// need their own delegate type.
    /// </summary>
    private delegate T BodyReader<out T>(ref Utf8JsonReader reader);

    private static Utf8JsonReader CreateReader(ReadOnlySpan<byte> json) =>
        new(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = MaxNesting });

    private static T ReadWhole<T>(ref Utf8JsonReader reader, BodyReader<T> readBody)
    {
        try
        {
            if (!reader.Read())
            {
                throw new RefusedDataException(InvalidJsonMessage);
            }
            var result = readBody(ref reader);
            // The callback stops on the value's last token, so anything still readable is trailing
            // content, as in "1 2". The reader may throw JsonException for it instead, which ends
            // in the same message.
            if (reader.Read())
            {
                throw new RefusedDataException(InvalidJsonMessage);
            }
            return result;
        }
        catch (JsonException) when (reader.CurrentDepth >= MaxNesting - 1)
        {
            throw new RefusedDataException(KeyRules.DepthLimitMessage);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            throw new RefusedDataException(InvalidJsonMessage);
        }
    }

    private static List<TreeUpdate> ReadUpdates(ref Utf8JsonReader reader, TreePath location)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new RefusedDataException("Invalid data; an update must be a JSON object of paths and values.");
        }
        var updates = new Dictionary<string, TreeUpdate>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var relative = TreePath.FromText(reader.GetString()!);
            // Keys such as "" or "/" have no segments left and would address the location itself.
            if (relative.Depth == 0)
            {
                throw new RefusedDataException("Invalid data; an update path must not be empty.");
            }
            var path = location.Append(relative);
            reader.Read();
            // Keyed by the full normalized path. A value that parses to null (null, {} or [])
            // still makes an entry, because a null update deletes.
            if (!updates.TryAdd(path.Text, new TreeUpdate(relative, path, ReadValue(ref reader, path.Depth))))
            {
                throw new RefusedDataException($"Invalid data; the update path \"{relative.Text}\" is named twice.");
            }
        }
        return [.. updates.Values];
    }

    /// <summary>
    /// Looks up each path's ancestors among the written paths. With location "Users" and keys "ann"
    /// and "ann/Score", the second has the ancestor "Users/ann", which the first writes. Ancestors
    /// leaves out the path itself, so no update matches itself. ToDictionary needs distinct paths,
    /// which ReadUpdates has ensured.
    /// </summary>
    private static void RefuseOverlaps(IReadOnlyList<TreeUpdate> updates)
    {
        var written = updates.ToDictionary(update => update.Path.Text, StringComparer.Ordinal);
        foreach (var update in updates)
        {
            foreach (var ancestor in update.Path.Ancestors())
            {
                if (written.TryGetValue(ancestor.Text, out var enclosing))
                {
                    throw new RefusedDataException(
                        $"Invalid data; the update paths \"{enclosing.Relative.Text}\" and \"{update.Relative.Text}\" overlap.");
                }
            }
        }
    }

    private static TreeNode? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return ReadObject(ref reader, depth);
            case JsonTokenType.StartArray:
                return ReadArray(ref reader, depth);
            case JsonTokenType.String:
                return TreeNode.Leaf(JsonOutput.EncodeString(reader.GetString()!));
            case JsonTokenType.Number:
                // Numbers keep their text, so integers past 2^53 stay exact; beyond a double's range is refused.
                if (!double.IsFinite(double.Parse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture)))
                {
                    throw new RefusedDataException(NumberOutOfRangeMessage);
                }
                // ValueSpan points into the request buffer, so the leaf takes its own copy.
                return TreeNode.Leaf(reader.ValueSpan.ToArray());
            case JsonTokenType.True:
                return TreeNode.Leaf("true");
            case JsonTokenType.False:
                return TreeNode.Leaf("false");
            case JsonTokenType.Null:
                return null;
            default:
                throw new RefusedDataException(InvalidJsonMessage);
        }
    }

    private static TreeNode? ReadObject(ref Utf8JsonReader reader, int depth)
    {
        var branch = TreeNode.Branch();
        // Tracks keys apart from the branch because dropped children leave no trace there: in
        // {"a":null,"a":1} the branch alone would not reveal the repeat.
        HashSet<string>? seen = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            // The marker counts only as the object's first key. After any other key, even one
            // whose value was null, it goes through the ordinary key checks. ReadRest takes over
            // the object and has to leave the reader on its closing brace for the callers to
            // continue.
            if (key == ServerValue.Marker && branch.ChildCount == 0 && seen is null)
            {
                return ServerValueParser.ReadRest(ref reader);
            }
            KeyRules.Validate(key);
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
            {
                throw new RefusedDataException($"Invalid data; the key \"{key}\" appears twice in one object.");
            }
            reader.Read();
            SetChild(branch, key, ReadValue(ref reader, depth + 1), depth + 1);
        }
        // Emptiness travels upwards: in {"a":{"b":null}} the inner object becomes null, so the
        // outer one does as well.
        return branch.ChildCount == 0 ? null : branch;
    }

    private static TreeNode? ReadArray(ref Utf8JsonReader reader, int depth)
    {
        var branch = TreeNode.Branch();
        var index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var key = index.ToString(CultureInfo.InvariantCulture);
            SetChild(branch, key, ReadValue(ref reader, depth + 1), depth + 1);
            // Counts dropped elements too, so the others keep their positions: [null,"x"] becomes
            // a branch with the single key "1".
            index++;
        }
        return branch.ChildCount == 0 ? null : branch;
    }

    /// <summary>
    /// Runs after the child's own subtree has been read, so the deepest stored nodes are checked
    /// first. A null child returns before the depth check, so a value that stores nothing is not
    /// refused for its depth here.
    /// </summary>
    private static void SetChild(TreeNode branch, string key, TreeNode? child, int childDepth)
    {
        if (child is null)
        {
            branch.Children.Remove(key);
            return;
        }
        KeyRules.ValidateDepth(childDepth);
        branch.Children[key] = child;
    }
}
