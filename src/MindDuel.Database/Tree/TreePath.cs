namespace MindDuel.Database.Tree;

/// <summary>A validated location in the tree: the keys from the root down.</summary>
internal sealed class TreePath
{
    private readonly string[] segments;

    private TreePath(string[] segments)
    {
        this.segments = segments;
        Text = string.Join('/', segments);
    }

    public static TreePath Root { get; } = new([]);

    public IReadOnlyList<string> Segments => segments;

    public int Depth => segments.Length;

    /// <summary>The keys joined by '/', e.g. "Users/ann"; "" for the root. Keys hold no '/', so it names one location.</summary>
    public string Text { get; }

    /// <summary>
    /// A path as it appears in a request URL: percent-encoded UTF-8 segments. Empty segments are dropped,
    /// so "/a//b/" is "a/b", as a trailing "/" before ".json" is.
    /// </summary>
    public static TreePath FromUrl(ReadOnlySpan<char> urlPath)
    {
        var segments = new string[CountSegments(urlPath)];
        var next = 0;
        foreach (var range in urlPath.Split('/'))
        {
            if (range.End.Value > range.Start.Value)
            {
                segments[next++] = PathEscapes.Decode(urlPath[range]);
            }
        }
        return Create(segments);
    }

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

    /// <summary>The locations above this one, from the root's child down, without the root and this one.</summary>
    public IEnumerable<TreePath> Ancestors()
    {
        for (var depth = 1; depth < segments.Length; depth++)
        {
            yield return new TreePath(segments[..depth]);
        }
    }

    private static TreePath Create(string[] segments)
    {
        KeyRules.ValidateDepth(segments.Length);
        foreach (var key in segments)
        {
            KeyRules.Validate(key);
        }
        return new TreePath(segments);
    }

    private static int CountSegments(ReadOnlySpan<char> urlPath)
    {
        var count = 0;
        foreach (var range in urlPath.Split('/'))
        {
            if (range.End.Value > range.Start.Value)
            {
                count++;
            }
        }
        return count;
    }
}
