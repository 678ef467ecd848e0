using System.Globalization;

namespace MindDuel.Online.Access;

/// <summary>
/// The order in which the database lists keys and breaks ties in queries: keys that are 32-bit integers
/// (written canonically: "7", "-3", not "07") first, by number, then the others by character code.
/// </summary>
public static class DatabaseKeyOrder
{
    public static int Compare(string a, string b)
    {
        var aIsInteger = TryInteger(a, out var aNumber);
        var bIsInteger = TryInteger(b, out var bNumber);
        if (aIsInteger && bIsInteger)
        {
            return aNumber.CompareTo(bNumber);
        }
        return aIsInteger != bIsInteger ? (aIsInteger ? -1 : 1) : string.CompareOrdinal(a, b);
    }

    private static bool TryInteger(string key, out int number) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number)
        && number.ToString(CultureInfo.InvariantCulture) == key;
}
