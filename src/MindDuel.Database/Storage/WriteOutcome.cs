using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>What a write did: applied, with the value it stored, or refused by its condition, with the value found at the location.</summary>
internal sealed record WriteOutcome(bool Applied, TreeNode? CurrentValue)
{
    public static WriteOutcome Done { get; } = new(true, null);

    public static WriteOutcome Stored(TreeNode? value) => new(true, value);

    public static WriteOutcome ConditionFailed(TreeNode? currentValue) => new(false, currentValue);
}
