using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// What one committed write changed: a replaced location (PUT, POST, DELETE), or a merge of several
/// values below a location (PATCH), with server values already filled in.
/// </summary>
internal sealed record TreeChange(TreePath Location, IReadOnlyList<ChangedValue> Values, bool IsMerge)
{
    public static TreeChange Replaced(TreePath path, TreeNode? value) =>
        new(path, [new ChangedValue(path, TreePath.Root, value)], IsMerge: false);

    public static TreeChange Merged(TreePath location, IEnumerable<TreeUpdate> updates) =>
        new(location, [.. updates.Select(update => new ChangedValue(update.Path, update.Relative, update.Value))], IsMerge: true);
}
