using System.Text.Json;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The stored form of a branch's primitive members: one compact JSON object in key order, exactly
/// as the branch would be answered if it held nothing else (and its keys did not make it an array).
/// </summary>
internal static class PackedMembers
{
    public static byte[] Pack(IEnumerable<KeyValuePair<string, byte[]>> members)
    {
        var output = new JsonOutput(indented: false);
        output.StartObject();
        foreach (var (key, json) in KeyOrder.Sort(members))
        {
            output.Key(key.Key);
            output.Raw(json);
        }
        output.EndObject();
        return output.Written.ToArray();
    }

    public static List<KeyValuePair<string, byte[]>> Read(ReadOnlySpan<byte> packed)
    {
        var members = new List<KeyValuePair<string, byte[]>>();
        var reader = new Utf8JsonReader(packed);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            members.Add(new(key, RawToken(packed, ref reader).ToArray()));
        }
        return members;
    }

    /// <summary>The JSON of one member, or null when the branch has no such primitive member.</summary>
    public static byte[]? Find(ReadOnlySpan<byte> packed, string key) => FindInPlace(packed, key) is { IsEmpty: false } json ? json.ToArray() : null;

    /// <summary>The JSON of one member as a slice of the packed members, empty when there is none (no JSON value is empty).</summary>
    public static ReadOnlySpan<byte> FindInPlace(ReadOnlySpan<byte> packed, string key)
    {
        var reader = new Utf8JsonReader(packed);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isWanted = reader.ValueTextEquals(key);
            reader.Read();
            if (isWanted)
            {
                var quotes = reader.TokenType == JsonTokenType.String ? 2 : 0;
                return packed.Slice((int)reader.TokenStartIndex, reader.ValueSpan.Length + quotes);
            }
        }
        return [];
    }

    /// <summary>Whether the first member's key is an integer; only then could the branch be answered as an array.</summary>
    public static bool StartsWithIntegerKey(ReadOnlySpan<byte> packed)
    {
        if (packed is not [(byte)'{', (byte)'"', var first, ..] || !(char.IsAsciiDigit((char)first) || first == (byte)'-'))
        {
            return false;
        }
        var reader = new Utf8JsonReader(packed);
        reader.Read();
        reader.Read();
        return KeyOrder.Classify(reader.GetString()!).IsInteger;
    }

    private static ReadOnlySpan<byte> RawToken(ReadOnlySpan<byte> packed, ref Utf8JsonReader reader)
    {
        var quotes = reader.TokenType == JsonTokenType.String ? 2 : 0;
        return packed.Slice((int)reader.TokenStartIndex, reader.ValueSpan.Length + quotes);
    }
}
