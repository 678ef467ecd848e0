using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>Storage-key bounds built from UTF-8 pieces, for range reads that start inside a subtree.</summary>
internal static class KeyBounds
{
    /// <summary>The range end (exclusive) of a location and everything below it.</summary>
    public static byte[] RangeEnd(ReadOnlySpan<byte> storageKey) => [.. storageKey, (byte)' '];

    /// <summary>The range end (exclusive) of a location and everything below it: its storage key in UTF-8 and one byte more.</summary>
    public static byte[] RangeEnd(TreePath path)
    {
        var length = 1;
        for (var depth = 0; depth < path.Depth; depth++)
        {
            length += 1 + Encoding.UTF8.GetByteCount(path.Segments[depth]);
        }
        var bytes = new byte[length];
        var position = 0;
        for (var depth = 0; depth < path.Depth; depth++)
        {
            bytes[position++] = StorageKey.SeparatorByte;
            position += Encoding.UTF8.GetBytes(path.Segments[depth], bytes.AsSpan(position));
        }
        bytes[position] = (byte)' ';
        return bytes;
    }

    /// <summary>The start of the range holding a branch's children.</summary>
    public static byte[] ChildrenStart(ReadOnlySpan<byte> storageKey) => [.. storageKey, StorageKey.SeparatorByte];

    public static byte[] Child(ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> key) => [.. storageKey, StorageKey.SeparatorByte, .. key];
}
