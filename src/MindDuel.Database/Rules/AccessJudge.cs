using MindDuel.Database.Rules.Expressions;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>
/// Judges one client's requests by one rules document. <c>.read</c> and <c>.write</c> cascade: the
/// first rule that holds on the way from the root down to the location grants, and nothing below can
/// take it back; where none holds, the request is refused. <c>.validate</c> is judged after the write
/// would apply, at every location it leaves with a value. A refusal throws the 401 of <see cref="PermissionDenied"/>.
/// </summary>
internal sealed class AccessJudge(RulesDocument rules, RequestIdentity identity, TimeProvider clock)
{
    private readonly object? auth = RuleValues.FromJson(identity.Auth);

    /// <summary>Whether a read of the location (with the query object of its query, or null) is allowed.</summary>
    public bool CanRead(TreePath path, object? query, ITreeView stored)
    {
        var scope = new RuleScope(auth, clock.GetUtcNow().ToUnixTimeMilliseconds(), new RuleSnapshot(stored, TreePath.Root), query);
        return Grants(path, scope, stored, null, node => node.Read);
    }

    /// <summary>Judges a write of one location (PUT, POST, DELETE) and answers the value to store, its server values filled in.</summary>
    public TreeNode? CheckReplace(TreeWriter writer, TreePath path, TreeNode? value) =>
        Check(writer.Read, writer.CommitTimeMilliseconds, [new TreeUpdate(path, path, value)])[0].Value;

    /// <summary>Judges every path of a multi-path update on its own and refuses the whole update if one is refused; answers the updates to store.</summary>
    public IReadOnlyList<TreeUpdate> CheckMerge(TreeWriter writer, IReadOnlyList<TreeUpdate> updates) =>
        Check(writer.Read, writer.CommitTimeMilliseconds, updates);

    /// <summary>
    /// Judges writes against the tree as <paramref name="read"/> gives it (inside the write's transaction) at the
    /// commit time <paramref name="now"/>; answers them with their server values filled in, as they are judged and stored.
    /// </summary>
    internal IReadOnlyList<TreeUpdate> Check(Func<TreePath, TreeNode?> read, long now, IReadOnlyList<TreeUpdate> updates)
    {
        var writes = updates.Select(update => update with { Value = ServerValueResolver.Resolve(update.Value, update.Path, now, read) }).ToList();
        var stored = new StoredView(read);
        var written = new WrittenView(stored, writes);
        var scope = new RuleScope(auth, now, new RuleSnapshot(stored, TreePath.Root), null);
        foreach (var write in writes)
        {
            if (!Grants(write.Path, scope, stored, written, node => node.Write))
            {
                throw PermissionDenied.Exception();
            }
        }
        var validated = new HashSet<string>(StringComparer.Ordinal);
        foreach (var write in writes)
        {
            if (!ValidatesAbove(write, writes, scope, stored, written, validated, out var node)
                || (node is not null && !ValidatesBelow(node, write.Path, write.Value, scope, stored, written, validated)))
            {
                throw PermissionDenied.Exception();
            }
        }
        return writes;
    }

    /// <summary>
    /// Whether a rule on the way from the root to the location holds. Rules have no effects and a
    /// failing one is false, so the order does not change the answer: the deepest is tried first,
    /// since it usually decides without reading the larger documents above.
    /// </summary>
    private bool Grants(TreePath path, RuleScope scope, ITreeView stored, ITreeView? written, Func<RuleNode, RuleCondition?> rule)
    {
        scope.Variables.Clear();
        var levels = new List<(RuleCondition Condition, TreePath Location)>();
        RuleNode? node = rules.Root;
        var location = TreePath.Root;
        for (var depth = 0; node is not null; depth++)
        {
            if (rule(node) is { } condition)
            {
                levels.Add((condition, location));
            }
            if (depth == path.Depth)
            {
                break;
            }
            node = Step(node, path.Segments[depth], scope);
            location = location.Child(path.Segments[depth]);
        }
        for (var index = levels.Count - 1; index >= 0; index--)
        {
            scope.Data = new RuleSnapshot(stored, levels[index].Location);
            scope.NewData = written is null ? null : new RuleSnapshot(written, levels[index].Location);
            if (levels[index].Condition.Holds(scope))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The .validate rules of the levels above the written location, whose values change with it (a
    /// level a deletion leaves empty is not judged); leaves the written location's rules in
    /// <paramref name="node"/> (null when no rules reach it) with its variables bound.
    /// </summary>
    private bool ValidatesAbove(TreeUpdate write, IReadOnlyList<TreeUpdate> writes, RuleScope scope, ITreeView stored, ITreeView written,
        HashSet<string> validated, out RuleNode? node)
    {
        scope.Variables.Clear();
        node = rules.Root;
        var location = TreePath.Root;
        for (var depth = 0; depth < write.Path.Depth; depth++)
        {
            if (node.Validate is { } rule && !validated.Contains(location.Text) && StaysWithValue(location, writes, written))
            {
                validated.Add(location.Text);
                scope.Data = new RuleSnapshot(stored, location);
                scope.NewData = new RuleSnapshot(written, location);
                if (!rule.Holds(scope))
                {
                    return false;
                }
            }
            var key = write.Path.Segments[depth];
            node = Step(node, key, scope);
            if (node is null)
            {
                return true;
            }
            location = location.Child(key);
        }
        return true;
    }

    /// <summary>
    /// Whether a level above written locations keeps a value: surely when one of the writes below it stores one,
    /// so only a level that deletions alone reach is read to find out.
    /// </summary>
    private static bool StaysWithValue(TreePath level, IReadOnlyList<TreeUpdate> writes, ITreeView written)
    {
        foreach (var write in writes)
        {
            if (write.Value is not null && write.Path.Text.StartsWith(level.Text, StringComparison.Ordinal)
                && (level.Depth == 0 || write.Path.Text.Length == level.Text.Length || write.Path.Text[level.Text.Length] == '/'))
            {
                return true;
            }
        }
        return written.Read(level) is not null;
    }

    private static bool ValidatesBelow(RuleNode node, TreePath location, TreeNode? value, RuleScope scope, ITreeView stored, ITreeView written,
        HashSet<string> validated)
    {
        if (value is null)
        {
            return true;
        }
        if (node.Validate is { } rule && validated.Add(location.Text))
        {
            scope.Data = new RuleSnapshot(stored, location);
            scope.NewData = new RuleSnapshot(written, location);
            if (!rule.Holds(scope))
            {
                return false;
            }
        }
        if (value.IsLeaf)
        {
            return true;
        }
        foreach (var (key, child) in value.Children)
        {
            if (node.Match(key, out var binds) is not { } childNode)
            {
                continue;
            }
            if (binds)
            {
                scope.Variables.Add(key);
            }
            var holds = ValidatesBelow(childNode, location.Child(key), child, scope, stored, written, validated);
            if (binds)
            {
                scope.Variables.RemoveAt(scope.Variables.Count - 1);
            }
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private static RuleNode? Step(RuleNode node, string key, RuleScope scope)
    {
        var next = node.Match(key, out var binds);
        if (binds)
        {
            scope.Variables.Add(key);
        }
        return next;
    }
}
