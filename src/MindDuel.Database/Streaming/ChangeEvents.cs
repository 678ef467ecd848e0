using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// What a stream at a location is told of a change. A value written at or below the location is a
/// put at its path there; one written above it is a put at "/" of the part inside the location; a
/// PATCH at or below the location is one patch of its direct children plus a put for each deeper
/// path, so a client replacing the named children of a patch never loses a sibling. Writes elsewhere send nothing.
/// </summary>
internal static class ChangeEvents
{
    /// <summary>
    /// Adds the keys of the location's children that the changes wrote at or below; answers true when
    /// one of them wrote the location itself or a place above it, which may have changed every child.
    /// </summary>
    public static bool AddTouchedChildren(TreePath location, IReadOnlyList<TreeChange> changes, HashSet<string> into)
    {
        foreach (var change in changes)
        {
            foreach (var value in change.Values)
            {
                if (IsAtOrBelow(location, value.Path))
                {
                    return true;
                }
                if (IsAtOrBelow(value.Path, location))
                {
                    into.Add(value.Path.Segments[location.Depth]);
                }
            }
        }
        return false;
    }

    /// <param name="multiPathPatches">Tells an update as the hosted service does (<see cref="Profiles.HostedChangeEvents"/>).</param>
    public static void Add(TreePath location, TreeChange change, List<StreamEvent> into, bool multiPathPatches = false)
    {
        if (multiPathPatches && change.IsMerge)
        {
            Profiles.HostedChangeEvents.AddMerge(location, change, into);
            return;
        }
        if (change.IsMerge && IsAtOrBelow(change.Location, location))
        {
            AddMerge(location, change, into);
            return;
        }
        foreach (var value in change.Values)
        {
            if (IsAtOrBelow(value.Path, location))
            {
                into.Add(StreamEvent.Put(Below(location, value.Path), () => value.Json));
            }
            else if (IsAtOrBelow(location, value.Path))
            {
                var part = Part(value.Value, Below(value.Path, location));
                into.Add(StreamEvent.Put([], () => TreeJsonWriter.ToJson(part)));
            }
        }
    }

    private static void AddMerge(TreePath location, TreeChange change, List<StreamEvent> into)
    {
        var children = change.Values.Where(value => value.Relative.Depth == 1).ToList();
        if (children.Count > 0)
        {
            into.Add(StreamEvent.Patch(Below(location, change.Location),
                () => ObjectJson(children.Select(child => KeyValuePair.Create(child.Relative.Segments[0], child.Json)))));
        }
        foreach (var value in change.Values.Where(value => value.Relative.Depth > 1))
        {
            into.Add(StreamEvent.Put(Below(location, value.Path), () => value.Json));
        }
    }

    /// <summary>An object of members that are already JSON, in key order.</summary>
    public static ReadOnlyMemory<byte> ObjectJson(IEnumerable<KeyValuePair<string, ReadOnlyMemory<byte>>> members)
    {
        var output = new JsonOutput(indented: false);
        output.StartObject();
        foreach (var (key, json) in KeyOrder.Sort(members))
        {
            output.Key(key.Key);
            output.Raw(json.Span);
        }
        output.EndObject();
        return output.WrittenMemory;
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="ancestor"/> or lies below it.</summary>
    internal static bool IsAtOrBelow(TreePath path, TreePath ancestor)
    {
        if (path.Depth < ancestor.Depth)
        {
            return false;
        }
        for (var i = 0; i < ancestor.Depth; i++)
        {
            if (!string.Equals(path.Segments[i], ancestor.Segments[i], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The keys of <paramref name="path"/> below <paramref name="ancestor"/>.</summary>
    internal static string[] Below(TreePath ancestor, TreePath path) => [.. path.Segments.Skip(ancestor.Depth)];

    internal static TreeNode? Part(TreeNode? value, string[] keys)
    {
        foreach (var key in keys)
        {
            if (value is null || value.IsLeaf || !value.Children.TryGetValue(key, out value))
            {
                return null;
            }
        }
        return value;
    }
}
