using System.Buffers;
using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The compact answer of a query, produced a piece at a time: the picked children as one object, each
/// branch child written from its rows by its own <see cref="SubtreeAnswer"/>, so a query that picks
/// many children costs pieces of memory, not the whole answer.
/// </summary>
internal sealed class QueryAnswer : IPiecewiseAnswer
{
    private readonly ArrayBufferWriter<byte> output = new();
    private readonly ReadConnection connection;
    private readonly TreePath path;
    private readonly IReadOnlyList<QueryCandidate> picked;
    private int next;
    private SubtreeAnswer? child;

    public QueryAnswer(ReadConnection connection, TreePath path, IReadOnlyList<QueryCandidate> picked)
    {
        this.connection = connection;
        this.path = path;
        this.picked = picked;
        output.Write(picked.Count == 0 ? "null"u8 : "{"u8);
        IsFinished = picked.Count == 0;
    }

    public bool IsFinished { get; private set; }

    public ReadOnlyMemory<byte> Pending => output.WrittenMemory;

    public void Continue(int pieceBytes)
    {
        while (!IsFinished && output.WrittenCount < pieceBytes)
        {
            if (child is not null)
            {
                child.Continue(pieceBytes - output.WrittenCount);
                output.Write(child.Pending.Span);
                child.Sent();
                child = child.IsFinished ? null : child;
            }
            else if (next < picked.Count)
            {
                var candidate = picked[next];
                output.Write(next == 0 ? ""u8 : ","u8);
                output.Write(JsonOutput.EncodeString(candidate.Key.Key));
                output.Write(":"u8);
                if (candidate.PrimitiveJson is { } json)
                {
                    output.Write(json);
                }
                else
                {
                    child = connection.Answer(path.Child(candidate.Key.Key), AnswerForm.Compact);
                }
                next++;
            }
            else
            {
                output.Write("}"u8);
                IsFinished = true;
            }
        }
    }

    public void Sent() => output.ResetWrittenCount();
}
