using System.Buffers;
using System.Text;

namespace MindDuel.Online.Accounts;

/// <summary>
/// Which account names the game accepts before it sends anything. A name becomes a segment of database
/// paths, so characters that would change a URL or a path, or that the database refuses in keys, are
/// refused; so are the brace, the quote and the backslash, which the collection parsers cannot carry.
/// Every other character, accents and other scripts included, is accepted. A new account's name is held to more:
/// at most <see cref="MaxLength"/> characters, and no space at either end; names of existing accounts, which other
/// clients may have made longer, only need to be safe as a path segment.
/// </summary>
public static class AccountNames
{
    public const int MaxLength = 24;

    /// <summary>The refused characters besides control characters.</summary>
    public const string RefusedCharacters = "/\\.#$[]?%\"{}";

    /// <summary>
    /// True when the name can be registered: not blank, no white space at its start or end, at most
    /// <see cref="MaxLength"/> characters (counted as Unicode code points) and none that is refused.
    /// </summary>
    public static bool IsValidNewName(string name) =>
        name.Trim().Length > 0 && name.Trim().Length == name.Length && IsSafePathSegment(name, MaxLength);

    /// <summary>
    /// True when the name, of any length, has no refused character and so works as one segment of a database path.
    /// The empty name is safe here: callers refuse empty fields with their own message.
    /// </summary>
    public static bool IsSafePathSegment(string name) => IsSafePathSegment(name, int.MaxValue);

    private static bool IsSafePathSegment(string name, int maxLength)
    {
        var remaining = name.AsSpan();
        var length = 0;
        while (!remaining.IsEmpty)
        {
            // A lone surrogate is no character at all and cannot be put into a URL.
            if (Rune.DecodeFromUtf16(remaining, out var rune, out var consumed) != OperationStatus.Done || IsRefused(rune))
            {
                return false;
            }
            remaining = remaining[consumed..];
            length++;
        }
        return length <= maxLength;
    }

    private static bool IsRefused(Rune rune) =>
        Rune.IsControl(rune) || (rune.IsAscii && RefusedCharacters.Contains((char)rune.Value));
}
