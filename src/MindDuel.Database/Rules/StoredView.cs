using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>
/// The tree as stored, read only where a rule looks. What one judgement has read is kept for its
/// other rules: a location read once, or one below it, is not read again.
/// </summary>
internal sealed class StoredView(Func<TreePath, TreeNode?> reader) : ITreeView
{
    private readonly Dictionary<string, TreeNode?> read = new(StringComparer.Ordinal);

    public TreeNode? Read(TreePath path)
    {
        if (read.TryGetValue(path.Text, out var known))
        {
            return known;
        }
        for (var depth = path.Depth - 1; depth >= 0; depth--)
        {
            var ancestor = string.Join('/', path.Segments.Take(depth));
            if (read.TryGetValue(ancestor, out var above))
            {
                return TreeOverlay.Descend(above, path.Segments, depth);
            }
        }
        var node = reader(path);
        read[path.Text] = node;
        return node;
    }
}
