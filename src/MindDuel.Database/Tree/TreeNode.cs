using System.Text;

namespace MindDuel.Database.Tree;

/// <summary>
/// One node of the JSON tree: either a leaf holding a single JSON primitive as UTF-8 JSON text,
/// or a branch of named children. Branches are never empty; an empty branch is simply absent.
/// </summary>
internal sealed class TreeNode
{
    private Dictionary<string, TreeNode>? children;

    private TreeNode(byte[]? leafJson, ServerValue? serverValue = null)
    {
        LeafJson = leafJson;
        ServerValue = serverValue;
    }

    /// <summary>The JSON text of the primitive (a string with its quotes, a number, true or false), or null for a branch.</summary>
    public byte[]? LeafJson { get; }

    public bool IsLeaf => LeafJson is not null;

    /// <summary>Set on a value the server fills in at commit; such a node never reaches storage (see <see cref="ServerValueResolver"/>).</summary>
    public ServerValue? ServerValue { get; }

    /// <summary>The children of a branch, keyed by their key.</summary>
    public Dictionary<string, TreeNode> Children =>
        IsLeaf ? throw new InvalidOperationException("A leaf has no children.") : children ??= new(StringComparer.Ordinal);

    public int ChildCount => children?.Count ?? 0;

    public static TreeNode Leaf(byte[] json) => new(json);

    public static TreeNode Leaf(string json) => new(Encoding.UTF8.GetBytes(json));

    public static TreeNode Branch() => new(null);

    public static TreeNode Placeholder(ServerValue value) => new(null, value);
}
