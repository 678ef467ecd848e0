using System.Globalization;
using System.Text.Json;

namespace MindDuel.Database.Queries;

/// <summary>
/// A value as queries order it: null (or missing) first, then false, true, numbers ascending, texts in
/// UTF-16 code unit order, and objects last; objects are all equal to each other.
/// </summary>
internal readonly record struct SortValue(SortRank Rank, double Number, string? Text) : IComparable<SortValue>
{
    public static SortValue Null { get; } = new(SortRank.Null, 0, null);

    public static SortValue Object { get; } = new(SortRank.Object, 0, null);

    /// <summary>The value of a stored primitive, or of a query parameter (which must be a JSON primitive).</summary>
    public static SortValue FromJson(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.Null => Null,
            JsonTokenType.False => new SortValue(SortRank.False, 0, null),
            JsonTokenType.True => new SortValue(SortRank.True, 0, null),
            JsonTokenType.Number => new SortValue(SortRank.Number,
                double.Parse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture), null),
            JsonTokenType.String => new SortValue(SortRank.String, 0, reader.GetString()),
            _ => throw new JsonException("not a JSON primitive"),
        };
    }

    public int CompareTo(SortValue other)
    {
        if (Rank != other.Rank)
        {
            return Rank.CompareTo(other.Rank);
        }
        return Rank switch
        {
            SortRank.Number => Number.CompareTo(other.Number),
            SortRank.String => string.CompareOrdinal(Text, other.Text),
            _ => 0,
        };
    }
}

internal enum SortRank
{
    Null,
    False,
    True,
    Number,
    String,
    Object,
}
