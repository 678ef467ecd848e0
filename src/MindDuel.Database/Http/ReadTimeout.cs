/*
 * Turns the timeout= text into a TimeSpan, with null for an absent parameter and an exception for
 * anything malformed or too long.
 */
using System.Globalization;

namespace MindDuel.Database.Http;

/// <summary>The timeout= of a read: a positive whole number with ms, s or min, at most 15 minutes ("3s", "500ms").</summary>
internal static class ReadTimeout
{
    public static readonly TimeSpan Longest = TimeSpan.FromMinutes(15);

    public static TimeSpan? Parse(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var digits = text.AsSpan().IndexOfAnyExceptInRange('0', '9');
        // The index is -1 when no unit follows ("30" or empty text) and 0 when no digit leads;
        // nine digits at most always fit an int.
        if (digits > 0 && digits <= 9 && int.TryParse(text.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out var amount) && amount > 0)
        {
            TimeSpan? timeout = text[digits..] switch
            {
                "ms" => TimeSpan.FromMilliseconds(amount),
                "s" => TimeSpan.FromSeconds(amount),
                "min" => TimeSpan.FromMinutes(amount),
                _ => null,
            };
            // The limit itself passes: 15min and 900s are accepted, 901s is refused.
            if (timeout is { } valid && valid <= Longest)
            {
                return valid;
            }
        }
        throw DatabaseRequestException.BadRequest("timeout= must be a positive number with ms, s or min, at most 15min (e.g. 3s or 500ms).");
    }
}
