namespace MindDuel.Database.Rules.Expressions;

/// <summary>A compiled expression: evaluated against a scope, it gives a rule value (see <see cref="RuleValues"/>).</summary>
internal delegate object? RuleCode(RuleScope scope);
