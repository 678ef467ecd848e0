/*
 * Turns the value after a ".sv" key into a placeholder node, moving the caller's reader forward
 * token by token and refusing any other shape with a RefusedDataException.
 */
using System.Text.Json;

namespace MindDuel.Database.Tree;

/// <summary>Reads the rest of a {".sv": ...} object once its key has been read; anything but the two known forms is refused.</summary>
internal static class ServerValueParser
{
    private const string Refusal =
        """Invalid data; a server value must be {".sv": "timestamp"} or {".sv": {"increment": <number>}}, alone in its object.""";

    /// <summary>
    /// Expects the reader on the ".sv" key and leaves it on the outer object's closing brace.
    /// </summary>
    public static TreeNode ReadRest(ref Utf8JsonReader reader)
    {
        reader.Read();
        var value = reader.TokenType switch
        {
            JsonTokenType.String when reader.ValueTextEquals("timestamp") => ServerValue.Timestamp,
            JsonTokenType.StartObject => ReadIncrement(ref reader),
            _ => throw new RefusedDataException(Refusal),
        };
        // A second member, as in {".sv": "timestamp", "a": 1}, shows up here as a property name
        // and is refused.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject)
        {
            throw new RefusedDataException(Refusal);
        }
        return TreeNode.Placeholder(value);
    }

    private static ServerValue ReadIncrement(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("increment")
            || !reader.Read() || reader.TokenType != JsonTokenType.Number)
        {
            throw new RefusedDataException(Refusal);
        }
        // Copies the digits as written, because the span points into the reader's buffer; the
        // double parsed next only checks range, so 1e400 becomes infinity and is refused.
        var number = reader.ValueSpan.ToArray();
        if (!double.IsFinite(double.Parse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture)))
        {
            throw new RefusedDataException(TreeJsonParser.NumberOutOfRangeMessage);
        }
        // Consumes the inner brace, leaving the outer one for ReadRest.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject)
        {
            throw new RefusedDataException(Refusal);
        }
        return ServerValue.Increment(number);
    }
}
