using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Rebuilds a subtree from its stored leaves. Rows arrive grouped by prefix, so the parent of
/// the previous leaf is remembered and most rows skip the walk from the top.
/// </summary>
internal sealed class SubtreeBuilder(string baseStorageKey)
{
    private TreeNode? root;
    private string lastParentPath = "";
    private TreeNode? lastParent;

    public TreeNode? Root => root;

    public void Add(string storageKey, string valueJson)
    {
        if (storageKey.Length == baseStorageKey.Length)
        {
            root = TreeNode.Leaf(valueJson);
            return;
        }
        var relative = storageKey.AsSpan(baseStorageKey.Length);
        if (relative[0] != '/')
        {
            // A sibling whose key merely starts with the same characters, e.g. "ann-2" beside "ann".
            return;
        }
        var parentEnd = relative.LastIndexOf('/');
        var parentPath = relative[..parentEnd];
        var parent = lastParent is not null && parentPath.SequenceEqual(lastParentPath)
            ? lastParent
            : FindOrCreateBranch(parentPath);
        parent.Children![relative[(parentEnd + 1)..].ToString()] = TreeNode.Leaf(valueJson);
    }

    private TreeNode FindOrCreateBranch(ReadOnlySpan<char> relativePath)
    {
        root ??= TreeNode.Branch();
        var node = root;
        foreach (var range in relativePath.Split('/'))
        {
            var key = relativePath[range];
            if (key.IsEmpty)
            {
                continue;
            }
            var lookup = node.Children!.GetAlternateLookup<ReadOnlySpan<char>>();
            if (!lookup.TryGetValue(key, out var child))
            {
                child = TreeNode.Branch();
                node.Children[key.ToString()] = child;
            }
            node = child;
        }
        lastParentPath = relativePath.ToString();
        lastParent = node;
        return node;
    }
}
