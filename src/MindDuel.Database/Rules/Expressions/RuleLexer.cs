/*
 * Scans an expression from left to right in a single pass. Tokenize skips white space and has Next
 * choose a reader by the first character; the reader returns its token and the index just after
 * it, where the scan resumes. The token before a slash decides whether it divides or opens a
 * regular expression. The list is closed by an End token, on which RuleCompiler relies to stop.
 */
using System.Globalization;
using System.Text;

namespace MindDuel.Database.Rules.Expressions;

/// <summary>Splits a rule expression into tokens: numbers, quoted strings, names ($ variables too), /regex/flags and operators.</summary>
internal static class RuleLexer
{
    /// <summary>
    /// The first match wins, so a longer symbol must stand before its own prefixes: with "==" ahead
    /// of "===", the text "===" would leave a stray "=".
    /// </summary>
    private static readonly string[] Symbols =
        ["===", "!==", "==", "!=", "<=", ">=", "&&", "||", "(", ")", "[", "]", ",", ".", "?", ":", "!", "+", "-", "*", "/", "%", "<", ">"];

    public static List<RuleToken> Tokenize(string text)
    {
        var tokens = new List<RuleToken>();
        var position = 0;
        while (true)
        {
            while (position < text.Length && char.IsWhiteSpace(text[position]))
            {
                position++;
            }
            if (position >= text.Length)
            {
                // Placed at the text's length, so a message about a missing part points just past
                // the last character.
                tokens.Add(new RuleToken(RuleTokenKind.End, "", position));
                return tokens;
            }
            // In "a / b" the name ends an operand, so the slash divides; at the start or after "("
            // it opens a regular expression.
            var previousEndsOperand = tokens.Count > 0 && tokens[^1].EndsOperand;
            var token = Next(text, position, previousEndsOperand);
            tokens.Add(token.Token);
            position = token.End;
        }
    }

    private static (RuleToken Token, int End) Next(string text, int start, bool previousEndsOperand)
    {
        var first = text[start];
        // A dot starts a number only when a digit follows, as in ".5"; otherwise it is the member
        // operator.
        if (char.IsAsciiDigit(first) || (first == '.' && start + 1 < text.Length && char.IsAsciiDigit(text[start + 1])))
        {
            return ReadNumber(text, start);
        }
        if (first is '\'' or '"')
        {
            return ReadString(text, start);
        }
        if (char.IsAsciiLetter(first) || first is '$' or '_')
        {
            var end = start + 1;
            while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] is '$' or '_'))
            {
                end++;
            }
            // The text keeps its leading $. Words such as true and null are plain names here too;
            // the compiler gives them their meaning.
            return (new RuleToken(RuleTokenKind.Name, text[start..end], start), end);
        }
        if (first == '/' && !previousEndsOperand)
        {
            return ReadRegex(text, start);
        }
        foreach (var symbol in Symbols)
        {
            // Near the end of the text fewer characters are compared, which is a mismatch and not
            // an error. A lone "=" or "&" matches nothing and is refused below.
            if (string.CompareOrdinal(text, start, symbol, 0, symbol.Length) == 0)
            {
                return (new RuleToken(RuleTokenKind.Symbol, symbol, start), start + symbol.Length);
            }
        }
        throw new RuleSyntaxException($"Unexpected character '{first}' at character {start + 1}.");
    }

    /// <summary>
    /// Scans loosely and leaves the verdict to TryParse: "1.2.3" and "1e" are taken whole, then
    /// refused. A leading minus is not part of the number; the compiler's Unary applies it.
    /// </summary>
    private static (RuleToken, int) ReadNumber(string text, int start)
    {
        var end = start;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.'))
        {
            end++;
        }
        if (end < text.Length && text[end] is 'e' or 'E')
        {
            end++;
            if (end < text.Length && text[end] is '+' or '-')
            {
                end++;
            }
            while (end < text.Length && char.IsAsciiDigit(text[end]))
            {
                end++;
            }
        }
        var digits = text[start..end];
        // The invariant culture makes the dot the decimal sign on any server.
        if (!double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            throw new RuleSyntaxException($"The number {digits} at character {start + 1} is not valid.");
        }
        return (new RuleToken(RuleTokenKind.Number, digits, start, number), end);
    }

    private static (RuleToken, int) ReadString(string text, int start)
    {
        var quote = text[start];
        var value = new StringBuilder();
        var position = start + 1;
        while (position < text.Length && text[position] != quote)
        {
            // An escaped character is consumed here, so \' does not close the string. Apart from
            // n, t and r it stands for itself: \\ gives one backslash.
            if (text[position] == '\\' && position + 1 < text.Length)
            {
                position++;
                value.Append(text[position] switch
                {
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    var escaped => escaped,
                });
            }
            else
            {
                value.Append(text[position]);
            }
            position++;
        }
        if (position >= text.Length)
        {
            throw new RuleSyntaxException($"The string that starts at character {start + 1} is not closed.");
        }
        return (new RuleToken(RuleTokenKind.String, value.ToString(), start), position + 1);
    }

    private static (RuleToken, int) ReadRegex(string text, int start)
    {
        var pattern = new StringBuilder();
        var position = start + 1;
        var inClass = false;
        // Inside a character class a slash is ordinary, so /[/]/ yields the pattern [/].
        while (position < text.Length && (text[position] != '/' || inClass))
        {
            if (text[position] == '\\' && position + 1 < text.Length)
            {
                // The backslash is kept for the regex engine, and the append below adds the
                // character after it. An escaped slash thus does not close the pattern, nor does
                // \[ open a class.
                pattern.Append(text[position++]);
            }
            else if (text[position] == '[')
            {
                inClass = true;
            }
            else if (text[position] == ']')
            {
                inClass = false;
            }
            pattern.Append(text[position++]);
        }
        if (position >= text.Length)
        {
            throw new RuleSyntaxException($"The regular expression that starts at character {start + 1} is not closed.");
        }
        // Steps over the closing slash. For /ab/i it is at 3, so the flags start at 4. Letters are
        // only collected here; the compiler refuses unknown ones.
        var flagsStart = ++position;
        while (position < text.Length && char.IsAsciiLetter(text[position]))
        {
            position++;
        }
        return (new RuleToken(RuleTokenKind.Regex, pattern.ToString(), start, Flags: text[flagsStart..position]), position);
    }
}
