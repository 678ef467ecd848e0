using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// How a location is written as the primary key of its row: each key preceded by the unit
/// separator U+001F ("" for the root). Keys never hold control characters, and the separator sorts
/// below every character they can hold, so rows come in depth-first order (a location, then
/// everything below it, then its next sibling) and the range [key, key + " ") is exactly the
/// location and everything below it.
/// </summary>
internal static class StorageKey
{
    public const char Separator = '\u001F';
    public const byte SeparatorByte = 0x1F;

    public static string Of(TreePath path) =>
        path.Depth == 0 ? "" : Separator + string.Join(Separator, path.Segments);

    public static string Child(string storageKey, string key) => storageKey + Separator + key;

    /// <summary>The upper end (exclusive) of the range holding a location and everything below it.</summary>
    public static string RangeEnd(string storageKey) => storageKey + " ";

    /// <summary>The key of the branch that holds a location's value when it is a primitive.</summary>
    public static string Parent(string storageKey) => storageKey[..storageKey.LastIndexOf(Separator)];

    public static string LastKey(string storageKey) => storageKey[(storageKey.LastIndexOf(Separator) + 1)..];
}
