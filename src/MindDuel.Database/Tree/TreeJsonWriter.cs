namespace MindDuel.Database.Tree;

/// <summary>
/// Writes tree nodes the way the hosted service answers: members in its key order, and
/// integer-keyed branches that are mostly filled as arrays (gaps as null).
/// </summary>
internal static class TreeJsonWriter
{
    public static ReadOnlyMemory<byte> ToJson(TreeNode? node, bool indented = false, bool shallow = false)
    {
        var output = new JsonOutput(indented);
        Write(output, node, shallow, indented);
        return output.WrittenMemory;
    }

    /// <summary>With <paramref name="shallow"/> a branch lists its children with true in place of their branches.</summary>
    private static void Write(JsonOutput output, TreeNode? node, bool shallow, bool indented)
    {
        if (node is null)
        {
            output.Null();
            return;
        }
        if (node.LeafJson is { } leaf)
        {
            output.Raw(leaf);
            return;
        }
        var children = KeyOrder.Sort(node.Children);
        if (shallow)
        {
            WriteShallow(output, children);
        }
        else if (IsArrayShaped(children))
        {
            WriteArray(output, children, indented);
        }
        else
        {
            output.StartObject();
            foreach (var (key, child) in children)
            {
                output.Key(key.Key);
                Write(output, child, shallow: false, indented);
            }
            output.EndObject();
        }
    }

    private static void WriteArray(JsonOutput output, (KeyOrder.OrderedKey Key, TreeNode Value)[] children, bool indented)
    {
        output.StartArray();
        var next = 0;
        foreach (var (key, child) in children)
        {
            for (; next < key.Number; next++)
            {
                output.Null();
            }
            Write(output, child, shallow: false, indented);
            next++;
        }
        output.EndArray();
    }

    private static void WriteShallow(JsonOutput output, (KeyOrder.OrderedKey Key, TreeNode Value)[] children)
    {
        output.StartObject();
        foreach (var (key, child) in children)
        {
            output.Key(key.Key);
            if (child.LeafJson is { } leaf)
            {
                output.Raw(leaf);
            }
            else
            {
                output.True();
            }
        }
        output.EndObject();
    }

    /// <summary>All keys are non-negative integers and more than half of the slots up to the largest are filled.</summary>
    private static bool IsArrayShaped((KeyOrder.OrderedKey Key, TreeNode Value)[] sortedChildren) =>
        sortedChildren.Length > 0
        && sortedChildren.All(child => child.Key.IsInteger)
        && sortedChildren[0].Key.Number >= 0
        && ArrayShape.Length(sortedChildren.Length, sortedChildren[^1].Key.Number) >= 0;
}
