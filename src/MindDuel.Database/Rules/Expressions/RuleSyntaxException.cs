namespace MindDuel.Database.Rules.Expressions;

/// <summary>A rules document or expression that cannot be used; the message names the place.</summary>
internal sealed class RuleSyntaxException(string message) : Exception(message);
