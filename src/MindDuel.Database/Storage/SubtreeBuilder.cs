using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Rebuilds a subtree as tree nodes from its rows, which arrive in depth-first order. The nodes
/// along the previous row's path stay open, so a row only finds how many keys it shares with that
/// row and adds the rest.
/// </summary>
internal sealed class SubtreeBuilder(string baseStorageKey)
{
    private readonly int baseLength = Encoding.UTF8.GetByteCount(baseStorageKey);
    private RowPath path = new();
    private RowPath next = new();
    private readonly List<TreeNode> openNodes = [];
    private TreeNode? root;

    public TreeNode? Root => root;

    public bool Add(ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> value)
    {
        next.Set(storageKey[baseLength..]);
        var shared = RowPath.Shared(path, next);
        (path, next) = (next, path);
        if (path.Depth == 0 && !TreeTable.IsPacked(value))
        {
            root = TreeNode.Leaf(value.ToArray());
            return true;
        }
        root ??= TreeNode.Branch();
        openNodes.RemoveRange(shared, openNodes.Count - shared);
        var node = openNodes.Count == 0 ? root : openNodes[^1];
        for (var depth = openNodes.Count; depth < path.Depth; depth++)
        {
            var child = TreeNode.Branch();
            node.Children.Add(Encoding.UTF8.GetString(path.Key(depth)), child);
            openNodes.Add(child);
            node = child;
        }
        foreach (var (key, json) in PackedMembers.Read(value))
        {
            node.Children[key] = TreeNode.Leaf(json);
        }
        return true;
    }
}
