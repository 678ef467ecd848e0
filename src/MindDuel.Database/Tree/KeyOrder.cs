using System.Globalization;

namespace MindDuel.Database.Tree;

/// <summary>
/// The order in which the hosted service lists object members: keys that are 32-bit integers
/// first, in numeric order, then all other keys in ordinal character order.
/// </summary>
internal static class KeyOrder
{
    /// <summary>A key together with its integer reading, so sorting parses each key once.</summary>
    public readonly record struct OrderedKey(string Key, bool IsInteger, int Number);

    /// <summary>The entries in key order. Entries that already come in order (the usual case for stored rows) are not re-sorted.</summary>
    public static (OrderedKey Key, T Value)[] Sort<T>(IEnumerable<KeyValuePair<string, T>> entries)
    {
        var ordered = entries.Select(entry => (Key: Classify(entry.Key), entry.Value)).ToArray();
        for (var i = 1; i < ordered.Length; i++)
        {
            if (Compare(ordered[i - 1].Key, ordered[i].Key) > 0)
            {
                Array.Sort(ordered, (a, b) => Compare(a.Key, b.Key));
                break;
            }
        }
        return ordered;
    }

    public static int Compare(OrderedKey a, OrderedKey b)
    {
        if (a.IsInteger && b.IsInteger)
        {
            return a.Number.CompareTo(b.Number);
        }
        if (a.IsInteger != b.IsInteger)
        {
            return a.IsInteger ? -1 : 1;
        }
        return string.CompareOrdinal(a.Key, b.Key);
    }

    /// <summary>
    /// Only the canonical decimal form counts as an integer ("7", "-3", not "07", "-0" or "+7"),
    /// so no two distinct keys share a number and the order stays total.
    /// </summary>
    public static OrderedKey Classify(string key)
    {
        var isInteger = int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            && IsCanonical(key);
        return isInteger ? new OrderedKey(key, true, number) : new OrderedKey(key, false, 0);
    }

    private static bool IsCanonical(string integerText)
    {
        var isNegative = integerText[0] == '-';
        var digits = isNegative ? integerText.AsSpan(1) : integerText.AsSpan();
        return integerText[0] != '+' && (digits[0] != '0' || (digits.Length == 1 && !isNegative));
    }
}
