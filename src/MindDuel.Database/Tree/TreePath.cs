using System.Text;

namespace MindDuel.Database.Tree;

/// <summary>
/// A validated location in the tree: the keys from the root down. Its storage key joins the keys
/// with a leading '/' each ("" for the root), which keeps every subtree one contiguous range of keys.
/// </summary>
internal sealed class TreePath
{
    private readonly string[] segments;

    private TreePath(string[] segments)
    {
        this.segments = segments;
        StorageKey = segments.Length == 0 ? "" : "/" + string.Join('/', segments);
    }

    public static TreePath Root { get; } = new([]);

    public IReadOnlyList<string> Segments => segments;

    public int Depth => segments.Length;

    public string StorageKey { get; }

    /// <summary>The text form used in messages and PATCH answers, e.g. "Users/ann".</summary>
    public string Text => string.Join('/', segments);

    /// <summary>A path as it appears in a request URL: percent-encoded segments; empty segments are dropped.</summary>
    public static TreePath FromUrl(string urlPath) =>
        Create(urlPath.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString));

    /// <summary>A path written as text, such as a multi-path key of a PATCH body ("Users/ann/Score").</summary>
    public static TreePath FromText(string text) =>
        Create(text.Split('/', StringSplitOptions.RemoveEmptyEntries));

    public TreePath Child(string key)
    {
        KeyRules.Validate(key);
        KeyRules.ValidateDepth(segments.Length + 1);
        return new TreePath([.. segments, key]);
    }

    public TreePath Append(TreePath relative)
    {
        KeyRules.ValidateDepth(segments.Length + relative.Depth);
        return new TreePath([.. segments, .. relative.segments]);
    }

    /// <summary>The storage keys of the locations above this one, from the root down, without this one.</summary>
    public IEnumerable<string> AncestorStorageKeys()
    {
        if (segments.Length == 0)
        {
            yield break;
        }
        var key = new StringBuilder();
        yield return "";
        for (var i = 0; i < segments.Length - 1; i++)
        {
            key.Append('/').Append(segments[i]);
            yield return key.ToString();
        }
    }

    public bool IsAncestorOrSelfOf(TreePath other) =>
        other.segments.Length >= segments.Length && segments.SequenceEqual(other.segments.Take(segments.Length), StringComparer.Ordinal);

    private static TreePath Create(IEnumerable<string> keys)
    {
        var segments = keys.ToArray();
        KeyRules.ValidateDepth(segments.Length);
        foreach (var key in segments)
        {
            KeyRules.Validate(key);
        }
        return new TreePath(segments);
    }
}
