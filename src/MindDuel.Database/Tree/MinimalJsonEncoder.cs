/*
 * Supplies the escaping rule that System.Text.Json's writer applies when this encoder is set in
 * its options. The base class scans a text with FindFirstCharacterToEncode, and text without a hit
 * needs no escaping; otherwise TryEncodeUnicodeScalar produces the output scalar by scalar. Both
 * rest on WillEncode, so the scan and the escapes must keep agreeing. No state is held, so one
 * shared instance serves all callers.
 */
using System.Globalization;
using System.Text.Encodings.Web;

namespace MindDuel.Database.Tree;

/// <summary>
/// Escapes only what JSON requires (quote, backslash, control characters), so every letter and
/// symbol, emoji included, reaches clients as itself; they copy texts character by character.
/// </summary>
internal sealed class MinimalJsonEncoder : JavaScriptEncoder
{
    public static MinimalJsonEncoder Instance { get; } = new();

    private MinimalJsonEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => 6;

    /// <summary>
    /// U+007F is escaped too, beyond the quote, the backslash and the characters below U+0020.
    /// </summary>
    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar is '"' or '\\' || unicodeScalar < 0x20 || unicodeScalar == 0x7F;

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        for (var i = 0; i < span.Length; i++)
        {
            if (IsValidPair(span, i))
            {
                i++;
                continue;
            }
            // A surrogate outside a valid pair cannot be written as UTF-8, so the scan stops there
            // although WillEncode does not list it.
            if (char.IsSurrogate(span[i]) || WillEncode(span[i]))
            {
                return i;
            }
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var escape = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ when WillEncode(unicodeScalar) => "\\u" + unicodeScalar.ToString("x4", CultureInfo.InvariantCulture),
            _ => char.ConvertFromUtf32(unicodeScalar),
        };
        if (escape.Length > bufferLength)
        {
            numberOfCharactersWritten = 0;
            return false;
        }
        escape.AsSpan().CopyTo(new Span<char>(buffer, bufferLength));
        numberOfCharactersWritten = escape.Length;
        return true;
    }

    private static bool IsValidPair(ReadOnlySpan<char> text, int index) =>
        char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]);
}
