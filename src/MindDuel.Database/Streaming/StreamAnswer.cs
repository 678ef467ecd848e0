using System.Buffers;
using System.IO.Pipelines;
using MindDuel.Database.Http;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// What a stream shows first, and for a query stream what changed since. The first value of a plain
/// stream is sent as it is read, a piece at a time inside one read transaction, so a stream of a big
/// location costs no more memory than a GET of it. A query stream's answer is read again after each
/// change and compared child by child with the one shown; only the children that differ (null for
/// those that left the answer) go out, as one patch.
/// </summary>
internal sealed class StreamAnswer(TreeReaderPool readers, DatabaseRequest request)
{
    private static readonly ReadOnlyMemory<byte> NullJson = "null"u8.ToArray();

    private Dictionary<string, ReadOnlyMemory<byte>> shown = new(StringComparer.Ordinal);

    /// <summary>Writes the first put event; on return it may still be partly unflushed.</summary>
    public async Task WriteFirstAsync(PipeWriter output, CancellationToken ending)
    {
        if (request.Query is { } query)
        {
            var children = Query(query);
            shown = ChildJson(children);
            StreamEvent.Put([], () => TreeJsonWriter.ChildrenToJson(children)).WriteTo(output);
            return;
        }
        using var lease = readers.Lease();
        var answer = lease.Connection.Answer(request.Path, AnswerForm.Compact);
        StreamEvent.WriteHead(output, "put"u8, "/");
        answer.Continue(AnswerSender.PieceBytes);
        while (true)
        {
            output.Write(answer.Pending.Span);
            if (answer.IsFinished)
            {
                break;
            }
            answer.Sent();
            await output.FlushAsync(ending).ConfigureAwait(false);
            answer.Continue(AnswerSender.PieceBytes);
        }
        StreamEvent.WriteTail(output);
    }

    /// <summary>A patch of the query answer's changes since the last read, or null when it is unchanged.</summary>
    public StreamEvent? ReadChanges()
    {
        var now = ChildJson(Query(request.Query!));
        var changed = now.Where(child => !shown.TryGetValue(child.Key, out var before) || !before.Span.SequenceEqual(child.Value.Span))
            .Concat(shown.Keys.Where(key => !now.ContainsKey(key)).Select(key => KeyValuePair.Create(key, NullJson)))
            .ToList();
        shown = now;
        return changed.Count == 0 ? null : StreamEvent.Patch([], () => ChangeEvents.ObjectJson(changed));
    }

    private List<KeyValuePair<string, TreeNode>> Query(Queries.TreeQuery query)
    {
        using var lease = readers.Lease();
        return lease.Connection.Queries.Run(request.Path, query);
    }

    private static Dictionary<string, ReadOnlyMemory<byte>> ChildJson(List<KeyValuePair<string, TreeNode>> children) =>
        children.ToDictionary(child => child.Key, child => TreeJsonWriter.ToJson(child.Value), StringComparer.Ordinal);
}
