using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules.Expressions;

/// <summary>A location of a tree view (<c>root</c>, <c>data</c>, <c>newData</c> and what their methods lead to); it reads only when asked for its value.</summary>
internal sealed class RuleSnapshot(ITreeView view, TreePath path)
{
    private TreeNode? Node => view.Read(path);

    public object? Val() => RuleValues.FromNode(Node);

    public RuleSnapshot Child(object? relative) => new(view, path.Append(TreePath.FromText(RuleValues.Text(relative))));

    /// <summary>The root's parent is null, so any method called on it fails the rule.</summary>
    public RuleSnapshot? Parent() => path.Depth == 0
        ? null
        : new(view, TreePath.FromText(string.Join('/', path.Segments.Take(path.Depth - 1))));

    public bool HasChild(object? relative) => Child(relative).Exists();

    public bool HasChildren() => Node is { IsLeaf: false, ChildCount: > 0 };

    public bool HasChildren(object? names)
    {
        if (names is not object?[] list)
        {
            throw new RuleEvaluationException("hasChildren expects a list of names.");
        }
        // Each named child is looked at alone, so a large location is not read whole for a few of its members.
        return list.Length > 0 ? list.All(HasChild) : HasChildren();
    }

    public bool Exists() => Node is not null;

    /// <summary>This database keeps no priorities, so every location's is null.</summary>
    public static object? GetPriority() => null;

    public bool IsNumber() => Node?.LeafJson is [var first, ..] && (first == (byte)'-' || char.IsAsciiDigit((char)first));

    public bool IsString() => Node?.LeafJson is [(byte)'"', ..];

    public bool IsBoolean() => Node?.LeafJson is [(byte)'t' or (byte)'f', ..];
}
