using System.Buffers;
using System.Text.Json;

namespace MindDuel.Database.Tree;

/// <summary>
/// Writes tree nodes the way the hosted service answers: members in its key order, and
/// integer-keyed branches that are mostly filled as arrays (gaps as null).
/// </summary>
internal static class TreeJsonWriter
{
    public static byte[] ToUtf8(TreeNode? node, bool indented = false, bool shallow = false)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, JsonText.WriterOptions(indented)))
        {
            Write(writer, node, shallow);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the node; with <paramref name="shallow"/> a branch lists its children with true in place of their branches.</summary>
    public static void Write(Utf8JsonWriter writer, TreeNode? node, bool shallow)
    {
        if (node is null)
        {
            writer.WriteNullValue();
        }
        else if (node.LeafJson is { } leaf)
        {
            writer.WriteRawValue(leaf, skipInputValidation: true);
        }
        else if (shallow)
        {
            WriteShallow(writer, node.Children!);
        }
        else
        {
            WriteBranch(writer, node.Children!);
        }
    }

    private static void WriteBranch(Utf8JsonWriter writer, Dictionary<string, TreeNode> children)
    {
        var keys = KeyOrder.Sort(children.Keys);
        if (IsArrayShaped(keys))
        {
            writer.WriteStartArray();
            var next = 0;
            foreach (var key in keys)
            {
                for (; next < key.Number; next++)
                {
                    writer.WriteNullValue();
                }
                Write(writer, children[key.Key], shallow: false);
                next++;
            }
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        foreach (var key in keys)
        {
            writer.WritePropertyName(key.Key);
            Write(writer, children[key.Key], shallow: false);
        }
        writer.WriteEndObject();
    }

    private static void WriteShallow(Utf8JsonWriter writer, Dictionary<string, TreeNode> children)
    {
        writer.WriteStartObject();
        foreach (var key in KeyOrder.Sort(children.Keys))
        {
            writer.WritePropertyName(key.Key);
            var child = children[key.Key];
            if (child.LeafJson is { } leaf)
            {
                writer.WriteRawValue(leaf, skipInputValidation: true);
            }
            else
            {
                writer.WriteBooleanValue(true);
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>All keys are non-negative integers and more than half of the slots up to the largest are filled.</summary>
    private static bool IsArrayShaped(KeyOrder.OrderedKey[] sortedKeys) =>
        sortedKeys.Length > 0
        && sortedKeys.All(k => k.IsInteger)
        && sortedKeys[0].Number >= 0
        && (long)sortedKeys.Length * 2 > (long)sortedKeys[^1].Number + 1;
}
