using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules.Expressions;

/// <summary>The tree as a rule sees it (as stored, or as it would be after a write); read only where a rule looks.</summary>
internal interface ITreeView
{
    TreeNode? Read(TreePath path);
}
