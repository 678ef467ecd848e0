using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// One value a write stored (null: deleted), with its JSON made once, on first use, by whichever
/// stream needs it first: many streams on one location share it, and the writer never waits for it.
/// </summary>
internal sealed class ChangedValue(TreePath path, TreePath relative, TreeNode? value)
{
    private readonly Lazy<ReadOnlyMemory<byte>> json = new(() => TreeJsonWriter.ToJson(value));

    public TreePath Path { get; } = path;

    /// <summary>The path below the written location (the root for a replaced location).</summary>
    public TreePath Relative { get; } = relative;

    public TreeNode? Value { get; } = value;

    public ReadOnlyMemory<byte> Json => json.Value;
}
