using SQLitePCL;

namespace MindDuel.Database.Storage;

/// <summary>
/// The answer's key order applied to whole storage keys, as a SQLite collation: keys compare level
/// by level, a location before everything below it, and at each level 32-bit integer keys first by
/// number, then the others in UTF-16 order. Rows read through it come in exactly the order the
/// answer lists them, whatever the keys.
/// </summary>
internal static class AnswerOrder
{
    public const string CollationName = "answer_order";

    public static void Register(sqlite3 connection)
    {
        var result = raw.sqlite3__create_collation_utf8(connection, CollationName, null, (_, a, b) => Compare(a, b));
        if (result != raw.SQLITE_OK)
        {
            throw new InvalidOperationException($"Could not register the {CollationName} collation ({result}).");
        }
    }

    public static int Compare(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var common = a.CommonPrefixLength(b);
        if (common == a.Length && common == b.Length)
        {
            return 0;
        }
        if (IsAncestor(a, b, common) || IsAncestor(b, a, common))
        {
            // A location comes before everything below it.
            return a.Length.CompareTo(b.Length);
        }
        // Only the level where the keys part matters: back up to its start.
        var start = a[..common].LastIndexOf(StorageKey.SeparatorByte) + 1;
        var keyA = UntilSeparator(a[start..]);
        var keyB = UntilSeparator(b[start..]);
        return CompareKeys(keyA, keyB, common - start);
    }

    /// <summary>Two different UTF-8 keys in the answer's order; <paramref name="common"/> bytes are known equal.</summary>
    public static int CompareKeys(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int common)
    {
        var integerA = IntegerKey.TryParse(a, out var numberA);
        var integerB = IntegerKey.TryParse(b, out var numberB);
        if (integerA || integerB)
        {
            return integerA && integerB ? numberA.CompareTo(numberB) : integerA ? -1 : 1;
        }
        if (common == a.Length || common == b.Length)
        {
            return a.Length.CompareTo(b.Length);
        }
        return Weight(a[common]).CompareTo(Weight(b[common]));
    }

    /// <summary>
    /// UTF-8 byte order is code point order, which UTF-16 order follows except that U+E000..U+FFFF
    /// (lead bytes EE, EF) sort after the characters beyond U+FFFF (lead bytes F0..F4).
    /// </summary>
    private static int Weight(byte value) => value switch
    {
        < 0xEE => value,
        >= 0xF0 => value - 2,
        _ => value + 5,
    };

    /// <summary>Whether the shorter key is the whole of the longer one up to a level boundary.</summary>
    private static bool IsAncestor(ReadOnlySpan<byte> shorter, ReadOnlySpan<byte> longer, int common) =>
        common == shorter.Length && longer[common] == StorageKey.SeparatorByte;

    private static ReadOnlySpan<byte> UntilSeparator(ReadOnlySpan<byte> bytes)
    {
        var end = bytes.IndexOf(StorageKey.SeparatorByte);
        return end < 0 ? bytes : bytes[..end];
    }
}
