using System.Buffers;
using System.IO.Pipelines;
using MindDuel.Database.Http;
using MindDuel.Database.Storage;

namespace MindDuel.Database.Streaming;

/// <summary>
/// The first event of a stream: a put of the location's value, or of its query's answer, sent as it is
/// read, a piece at a time inside one read transaction, so a stream of a big location costs no more
/// memory than a GET of it.
/// </summary>
internal static class StreamAnswer
{
    /// <summary>Writes the first put event; on return it may still be partly unflushed.</summary>
    public static async Task WriteFirstAsync(TreeReaderPool readers, DatabaseRequest request, PipeWriter output, ReadDeadline deadline)
    {
        using var lease = readers.Lease();
        IPiecewiseAnswer answer = request.Query is { } query
            ? lease.Connection.QueryAnswer(request.Path, query, AnswerForm.Compact)
            : lease.Connection.Answer(request.Path, AnswerForm.Compact);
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
            await deadline.FlushAsync(output).ConfigureAwait(false);
            answer.Continue(AnswerSender.PieceBytes);
        }
        StreamEvent.WriteTail(output);
    }
}
