using System.Text;

namespace MindDuel.Flow;

/// <summary>Fills a dictionary text's places {0}, {1}… with names and numbers, in one pass: a value is never read as a place.</summary>
public static class Words
{
    public static string Format(string text, params string[] values)
    {
        var result = new StringBuilder(text.Length + 32);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '{' && i + 2 < text.Length && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '}' && text[i + 1] - '0' < values.Length)
            {
                result.Append(values[text[i + 1] - '0']);
                i += 2;
            }
            else
            {
                result.Append(text[i]);
            }
        }
        return result.ToString();
    }
}
