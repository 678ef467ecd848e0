using System.Text;

namespace MindDuel.Database.Tree;

/// <summary>The keys and depths the hosted service accepts; everything else is refused before it is stored.</summary>
internal static class KeyRules
{
    public const int MaxKeyBytes = 768;

    /// <summary>The deepest location that can hold data; a path of 32 or more levels is refused.</summary>
    public const int MaxDepth = 31;

    public static void Validate(string key)
    {
        if (key.Length == 0)
        {
            throw new RefusedDataException("Invalid data; keys must not be empty.");
        }
        foreach (var character in key)
        {
            if (IsForbidden(character))
            {
                throw new RefusedDataException(
                    $"Invalid key \"{Describe(key)}\": keys must not contain '.', '$', '#', '[', ']', '/' or control characters.");
            }
        }
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes)
        {
            throw new RefusedDataException($"Invalid key: keys are limited to {MaxKeyBytes} bytes.");
        }
    }

    public static readonly string DepthLimitMessage = $"Invalid data; paths are limited to {MaxDepth} levels.";

    public static void ValidateDepth(int depth)
    {
        if (depth > MaxDepth)
        {
            throw new RefusedDataException(DepthLimitMessage);
        }
    }

    private static bool IsForbidden(char character) =>
        character is '.' or '$' or '#' or '[' or ']' or '/' || char.IsControl(character);

    /// <summary>Control characters are shown as '?' so an error message never carries them back.</summary>
    private static string Describe(string key)
    {
        var shown = key.Length > 64 ? key[..64] + "..." : key;
        return string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }
}
