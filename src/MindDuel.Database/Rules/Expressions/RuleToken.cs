namespace MindDuel.Database.Rules.Expressions;

internal enum RuleTokenKind
{
    Number,
    String,
    Name,
    Regex,
    Symbol,
    End,
}

/// <summary>One token of a rule expression; <see cref="Position"/> counts characters from the expression's start.</summary>
internal readonly record struct RuleToken(RuleTokenKind Kind, string Text, int Position, double Number = 0, string Flags = "")
{
    public bool Is(string symbol) => Kind == RuleTokenKind.Symbol && Text == symbol;

    /// <summary>Whether a '/' after this token divides (it ends an operand) rather than starting a regular expression.</summary>
    public bool EndsOperand => Kind is RuleTokenKind.Number or RuleTokenKind.String or RuleTokenKind.Name or RuleTokenKind.Regex
        || Is(")") || Is("]");
}
