namespace MindDuel.Database.Tree;

/// <summary>One member of a multi-path update: where it goes (relative and full) and what it stores there (null deletes).</summary>
internal sealed record TreeUpdate(TreePath Relative, TreePath Path, TreeNode? Value);
