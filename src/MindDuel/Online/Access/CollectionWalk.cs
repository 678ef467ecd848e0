using System.Globalization;

namespace MindDuel.Online.Access;

/// <summary>
/// The character walk shared by the two collection parsers. It reads the compact answer of a whole
/// collection (the outer object's members hold one document each) without building a JSON tree:
/// a "{" starts a fresh record, a "}" appends it, and after a ":" inside a record a value that begins
/// with a digit is a number and any other value is a text up to the next quote. Escapes are not decoded.
/// </summary>
internal static class CollectionWalk
{
    /// <param name="numberEnd">The character that must follow a number: "," or "}".</param>
    /// <param name="storeNumber">Stores a number into the record; gets how many numbers the record had before it.</param>
    /// <param name="storeText">Stores a non-empty text into the record.</param>
    /// <returns>False when the walk ran past the end of the text; the records appended until then stay in the list.</returns>
    public static bool Run<TRecord>(string json, List<TRecord> into, char numberEnd,
        Action<TRecord, int, int> storeNumber, Action<TRecord, string> storeText) where TRecord : new()
    {
        if (json.Length < 2)
        {
            return false;
        }
        var text = json[1..^1];
        var current = new TRecord();
        var inside = false;
        var numberCount = 0;
        for (var position = 0; position < text.Length; position++)
        {
            var c = text[position];
            if (c == '{')
            {
                current = new TRecord();
                numberCount = 0;
                inside = true;
            }
            else if (c == '}')
            {
                into.Add(current);
                inside = false;
            }
            else if (inside && c == ':')
            {
                if (position + 1 >= text.Length)
                {
                    return false;
                }
                if (char.IsAsciiDigit(text[position + 1]))
                {
                    var start = position + 1;
                    position = start;
                    while (true)
                    {
                        if (position + 1 >= text.Length)
                        {
                            return false;
                        }
                        if (text[position + 1] == numberEnd)
                        {
                            break;
                        }
                        position++;
                    }
                    var digits = text[start..(position + 1)];
                    storeNumber(current, numberCount, int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0);
                    numberCount++;
                }
                else
                {
                    // Past the colon and the opening quote, then up to the closing quote.
                    var start = position + 2;
                    var end = start < text.Length ? text.IndexOf('"', start) : -1;
                    if (end < 0)
                    {
                        return false;
                    }
                    if (end > start)
                    {
                        storeText(current, text[start..end]);
                    }
                    position = end;
                }
            }
        }
        return true;
    }
}
