using System.Globalization;
using System.Text;

namespace MindDuel.Database.Tree;

/// <summary>
/// Replaces the server values of a value about to be written with what they stand for at commit time.
/// Runs inside the write's transaction, so an increment reads the number it adds to with no other
/// write in between: concurrent increments never lose one another.
/// </summary>
internal static class ServerValueResolver
{
    /// <param name="readCurrent">Reads what is stored at a path now (before this write).</param>
    /// <returns>The value to store; the same node when it holds no server value.</returns>
    public static TreeNode? Resolve(TreeNode? node, TreePath path, long nowMilliseconds, Func<TreePath, TreeNode?> readCurrent)
    {
        if (node is null || node.IsLeaf)
        {
            return node;
        }
        if (node.ServerValue is { } serverValue)
        {
            return serverValue.IsTimestamp
                ? TreeNode.Leaf(nowMilliseconds.ToString(CultureInfo.InvariantCulture))
                : TreeNode.Leaf(Add(readCurrent(path)?.LeafJson, serverValue.IncrementBy!));
        }
        Dictionary<string, TreeNode>? resolved = null;
        foreach (var (key, child) in node.Children)
        {
            var value = Resolve(child, path.Child(key), nowMilliseconds, readCurrent);
            if (!ReferenceEquals(value, child))
            {
                resolved ??= new Dictionary<string, TreeNode>(node.Children, StringComparer.Ordinal);
                resolved[key] = value!;
            }
        }
        if (resolved is null)
        {
            return node;
        }
        var copy = TreeNode.Branch();
        foreach (var (key, child) in resolved)
        {
            copy.Children[key] = child;
        }
        return copy;
    }

    /// <summary>
    /// The stored number plus the increment; a missing or non-numeric value counts as 0. Two integers
    /// add exactly while the sum fits 64 bits; anything else adds as double, as the hosted service's numbers are.
    /// </summary>
    internal static byte[] Add(byte[]? currentJson, byte[] incrementJson)
    {
        var current = currentJson is not null && IsNumber(currentJson) ? currentJson : "0"u8.ToArray();
        if (TryParseInteger(current, out var a) && TryParseInteger(incrementJson, out var b))
        {
            try
            {
                return Encoding.ASCII.GetBytes(checked(a + b).ToString(CultureInfo.InvariantCulture));
            }
            catch (OverflowException)
            {
                // Falls through to the double sum.
            }
        }
        var sum = ParseDouble(current) + ParseDouble(incrementJson);
        if (!double.IsFinite(sum))
        {
            throw new RefusedDataException("Invalid data; the increment's result is too large for a number.");
        }
        return Encoding.ASCII.GetBytes(sum.ToString("R", CultureInfo.InvariantCulture));
    }

    private static bool IsNumber(byte[] json) => json.Length > 0 && (json[0] == (byte)'-' || char.IsAsciiDigit((char)json[0]));

    private static bool TryParseInteger(byte[] json, out long value) =>
        long.TryParse(json, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static double ParseDouble(byte[] json) => double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture);
}
