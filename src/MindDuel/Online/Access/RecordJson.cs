using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace MindDuel.Online.Access;

/// <summary>
/// Records to and from JSON by their public field names: compact text in declaration order for writing,
/// a new record for reading (members without a field are ignored, fields without a member keep their
/// defaults), and the overwrite mode that changes only the fields whose members are present.
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// Compact, and texts kept as typed: accented names go out as UTF-8 rather than \u escapes, because the
    /// collection parsers copy texts without decoding escapes. Quotes, backslashes and control characters
    /// are still escaped.
    /// </summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly RecordJsonContext Context = new(new JsonSerializerOptions(Options));

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, TypeInfo<T>());

    /// <summary>The record as a JSON tree, e.g. as one member of a multi-path update.</summary>
    public static JsonNode ToNode<T>(T record) => JsonSerializer.SerializeToNode(record, TypeInfo<T>())!;

    /// <summary>Reads a new record from a JSON object; false when the text is not an object or a member has the wrong type.</summary>
    public static bool TryRead<T>(string json, [NotNullWhen(true)] out T? record)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return TryRead(document.RootElement, out record);
        }
        catch (JsonException)
        {
            record = default;
            return false;
        }
    }

    /// <summary>
    /// Sets the fields of <paramref name="target"/> whose members are present in the JSON object; the other
    /// fields keep their values. When the text is not an object or any member has the wrong type, nothing
    /// changes and the answer is false.
    /// </summary>
    public static bool Overwrite<T>(T target, string json) where T : class
    {
        var changes = new List<(JsonPropertyInfo Field, object? Value)>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var field in TypeInfo<T>().Properties)
            {
                if (field.Set is not null && document.RootElement.TryGetProperty(field.Name, out var member))
                {
                    changes.Add((field, member.Deserialize(Context.GetTypeInfo(field.PropertyType)!)));
                }
            }
        }
        catch (JsonException)
        {
            return false;
        }
        foreach (var (field, value) in changes)
        {
            field.Set!(target, value);
        }
        return true;
    }

    internal static bool TryRead<T>(JsonElement element, [NotNullWhen(true)] out T? record)
    {
        record = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        try
        {
            record = element.Deserialize(TypeInfo<T>());
            return record is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    internal static string SerializeValue(int value) => JsonSerializer.Serialize(value, Context.Int32);

    internal static string SerializeValue(string value) => JsonSerializer.Serialize(value, Context.String);

    private static JsonTypeInfo<T> TypeInfo<T>() =>
        Context.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T)} is not a database record: add it to {nameof(RecordJsonContext)}");
}
