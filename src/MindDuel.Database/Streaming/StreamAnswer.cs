using MindDuel.Database.Http;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// What a stream shows first, and for a query stream what changed since: the answer is read again and
/// compared child by child with the one shown, and only the children that differ (null for those that
/// left the answer) go out as one patch.
/// </summary>
internal sealed class StreamAnswer(TreeReaderPool readers, DatabaseRequest request)
{
    private static readonly ReadOnlyMemory<byte> NullJson = "null"u8.ToArray();

    private Dictionary<string, ReadOnlyMemory<byte>> shown = new(StringComparer.Ordinal);

    public ReadOnlyMemory<byte> Read()
    {
        if (request.Query is not { } query)
        {
            return readers.ReadJson(request.Path, indented: false);
        }
        var children = readers.Query(request.Path, query);
        shown = ChildJson(children);
        return TreeJsonWriter.ChildrenToJson(children);
    }

    /// <summary>A patch of the query answer's changes since the last read, or null when it is unchanged.</summary>
    public StreamEvent? ReadChanges()
    {
        var now = ChildJson(readers.Query(request.Path, request.Query!));
        var changed = now.Where(child => !shown.TryGetValue(child.Key, out var before) || !before.Span.SequenceEqual(child.Value.Span))
            .Concat(shown.Keys.Where(key => !now.ContainsKey(key)).Select(key => KeyValuePair.Create(key, NullJson)))
            .ToList();
        shown = now;
        return changed.Count == 0 ? null : StreamEvent.Patch([], () => ChangeEvents.ObjectJson(changed));
    }

    private static Dictionary<string, ReadOnlyMemory<byte>> ChildJson(List<KeyValuePair<string, TreeNode>> children) =>
        children.ToDictionary(child => child.Key, child => TreeJsonWriter.ToJson(child.Value), StringComparer.Ordinal);
}
