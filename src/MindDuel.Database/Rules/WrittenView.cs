using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>
/// The tree as it would be after a write (one location, or the paths of a multi-path update, applied
/// in order): the written values where they reach, the stored tree elsewhere, read only where a rule looks.
/// </summary>
internal sealed class WrittenView(ITreeView before, IReadOnlyList<TreeUpdate> writes) : ITreeView
{
    public TreeNode? Read(TreePath path)
    {
        var first = 0;
        TreeNode? node = null;
        var covered = false;
        for (var index = writes.Count - 1; index >= 0; index--)
        {
            if (IsAtOrAbove(writes[index].Path, path))
            {
                node = TreeOverlay.Descend(writes[index].Value, path.Segments, writes[index].Path.Depth);
                first = index + 1;
                covered = true;
                break;
            }
        }
        if (!covered)
        {
            node = before.Read(path);
        }
        for (var index = first; index < writes.Count; index++)
        {
            var write = writes[index];
            if (write.Path.Depth > path.Depth && IsAtOrAbove(path, write.Path))
            {
                node = TreeOverlay.Place(node, write.Path.Segments, path.Depth, write.Value);
            }
        }
        return node;
    }

    private static bool IsAtOrAbove(TreePath upper, TreePath lower)
    {
        if (upper.Depth > lower.Depth)
        {
            return false;
        }
        for (var index = 0; index < upper.Depth; index++)
        {
            if (upper.Segments[index] != lower.Segments[index])
            {
                return false;
            }
        }
        return true;
    }
}
