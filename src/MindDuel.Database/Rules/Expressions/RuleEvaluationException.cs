namespace MindDuel.Database.Rules.Expressions;

/// <summary>An expression that failed while it was evaluated (a method of null, a type mismatch): its rule counts as false.</summary>
internal sealed class RuleEvaluationException(string message) : Exception(message);
