namespace MindDuel.Database.Tree;

/// <summary>
/// One node of the JSON tree: either a leaf holding a single JSON primitive as its JSON text,
/// or a branch of named children. Branches are never empty; an empty branch is simply absent.
/// </summary>
internal sealed class TreeNode
{
    private TreeNode(string? leafJson, Dictionary<string, TreeNode>? children)
    {
        LeafJson = leafJson;
        Children = children;
    }

    /// <summary>The JSON text of the primitive (a string with its quotes, a number, true or false), or null for a branch.</summary>
    public string? LeafJson { get; }

    /// <summary>The children of a branch, keyed by their key; null for a leaf.</summary>
    public Dictionary<string, TreeNode>? Children { get; }

    public static TreeNode Leaf(string json) => new(json, null);

    public static TreeNode Branch() => new(null, new Dictionary<string, TreeNode>(StringComparer.Ordinal));
}
