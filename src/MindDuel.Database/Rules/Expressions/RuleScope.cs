namespace MindDuel.Database.Rules.Expressions;

/// <summary>
/// What an expression is evaluated against. One scope serves a whole judgement: the walk down the
/// rules sets <see cref="Data"/>, <see cref="NewData"/> and the <c>$</c> variables for each location it visits.
/// </summary>
internal sealed class RuleScope(object? auth, double now, RuleSnapshot root, object? query)
{
    public object? Auth { get; } = auth;

    public double Now { get; } = now;

    public RuleSnapshot Root { get; } = root;

    /// <summary>The read's query object; null for a read without one (and for writes).</summary>
    public object? Query { get; } = query;

    public RuleSnapshot Data { get; set; } = root;

    public RuleSnapshot? NewData { get; set; }

    /// <summary>The keys the <c>$</c> levels above and at the current location matched, outermost first.</summary>
    public List<string> Variables { get; } = [];
}
