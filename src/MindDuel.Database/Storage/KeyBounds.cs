namespace MindDuel.Database.Storage;

/// <summary>Storage-key bounds built from UTF-8 pieces, for range reads that start inside a subtree.</summary>
internal static class KeyBounds
{
    /// <summary>The range end (exclusive) of a location and everything below it.</summary>
    public static byte[] RangeEnd(ReadOnlySpan<byte> storageKey) => [.. storageKey, (byte)' '];

    /// <summary>The start of the range holding a branch's children.</summary>
    public static byte[] ChildrenStart(ReadOnlySpan<byte> storageKey) => [.. storageKey, StorageKey.SeparatorByte];

    public static byte[] Child(ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> key) => [.. storageKey, StorageKey.SeparatorByte, .. key];
}
