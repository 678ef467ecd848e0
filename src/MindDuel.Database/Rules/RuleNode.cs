namespace MindDuel.Database.Rules;

/// <summary>The rules of one level of the rules tree: its own conditions and indexes, its named children and at most one <c>$</c> child.</summary>
internal sealed class RuleNode
{
    public RuleCondition? Read { get; set; }

    public RuleCondition? Write { get; set; }

    public RuleCondition? Validate { get; set; }

    /// <summary>The children (or ".value") that queries of this location may order by.</summary>
    public IReadOnlyList<string> IndexOn { get; set; } = [];

    public Dictionary<string, RuleNode> Children { get; } = new(StringComparer.Ordinal);

    /// <summary>The <c>$</c> child's name, e.g. "$name"; null when there is none.</summary>
    public string? WildcardName { get; set; }

    public RuleNode? Wildcard { get; set; }

    /// <summary>The rules of a child key: a named child first, then the <c>$</c> child (which names the key), else none.</summary>
    public RuleNode? Match(string key, out bool bindsVariable)
    {
        if (Children.TryGetValue(key, out var named))
        {
            bindsVariable = false;
            return named;
        }
        bindsVariable = Wildcard is not null;
        return Wildcard;
    }
}
