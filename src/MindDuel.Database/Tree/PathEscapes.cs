using System.Text;

namespace MindDuel.Database.Tree;

/// <summary>
/// Decodes one key of a request path: percent-escapes are UTF-8 bytes, and a key whose bytes are not
/// UTF-8 (or a "%" without two hex digits) is refused, so every key has exactly one spelling.
/// </summary>
internal static class PathEscapes
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Decode(ReadOnlySpan<char> segment)
    {
        if (!segment.Contains('%'))
        {
            return segment.ToString();
        }
        var bytes = new List<byte>(segment.Length);
        Span<byte> encoded = stackalloc byte[4];
        for (var i = 0; i < segment.Length; i++)
        {
            if (segment[i] == '%')
            {
                if (i + 2 >= segment.Length || !byte.TryParse(segment.Slice(i + 1, 2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var value))
                {
                    throw Refused(segment);
                }
                bytes.Add(value);
                i += 2;
            }
            else
            {
                var length = char.IsHighSurrogate(segment[i]) && i + 1 < segment.Length ? 2 : 1;
                var written = Encoding.UTF8.GetBytes(segment.Slice(i, length), encoded);
                bytes.AddRange(encoded[..written]);
                i += length - 1;
            }
        }
        try
        {
            return Strict.GetString([.. bytes]);
        }
        catch (DecoderFallbackException)
        {
            throw Refused(segment);
        }
    }

    private static RefusedDataException Refused(ReadOnlySpan<char> segment) =>
        new($"Invalid path: the key \"{segment}\" holds a percent-escape that is not UTF-8.");
}
