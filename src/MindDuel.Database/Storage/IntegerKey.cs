/*
 * Decides, without allocating, which keys sort by number in the answer's order and which can be
 * array slots.
 */
namespace MindDuel.Database.Storage;

/// <summary>Reads a UTF-8 key as the 32-bit integer it names, in canonical form only ("7", "-3"; not "07", "-0", "+7").</summary>
internal static class IntegerKey
{
    public static bool TryParse(ReadOnlySpan<byte> key, out int number)
    {
        number = 0;
        var negative = key.Length > 0 && key[0] == (byte)'-';
        var digits = negative ? key[1..] : key;
        // Rejects an empty key and a lone "-"; at most ten digits also keeps the sum below well
        // within a long.
        if (digits.Length is 0 or > 10 || (digits[0] == (byte)'0' && (digits.Length > 1 || negative)))
        {
            return false;
        }
        long value = 0;
        foreach (var digit in digits)
        {
            if (digit is < (byte)'0' or > (byte)'9')
            {
                return false;
            }
            value = value * 10 + (digit - '0');
        }
        value = negative ? -value : value;
        // Checked after the sign is applied, so "-2147483648" passes while "2147483648" stays a
        // text key.
        if (value is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        number = (int)value;
        return true;
    }
}
