namespace MindDuel.Database.Rules.Expressions;

/// <summary>Which rule an expression belongs to; it decides the variables the expression may name.</summary>
internal enum RuleKind
{
    Read,
    Write,
    Validate,
}
