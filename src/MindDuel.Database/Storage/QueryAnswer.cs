using MindDuel.Database.Queries;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The answer of a query, produced a piece at a time: the picked children as one object (null when
/// none), compact or indented, each branch child written from its rows by the connection's
/// <see cref="SubtreeAnswer"/>. The children arrive one by one in key order, so neither the answer nor
/// the list of what it picks is ever held whole.
/// </summary>
internal sealed class QueryAnswer : IPiecewiseAnswer
{
    private readonly JsonOutput output;
    private readonly ReadConnection connection;
    private readonly TreePath path;
    private readonly IEnumerator<QueryCandidate> children;
    private readonly AnswerForm form;
    private bool any;
    private SubtreeAnswer? child;

    public QueryAnswer(ReadConnection connection, TreePath path, IEnumerator<QueryCandidate> children, AnswerForm form)
    {
        this.connection = connection;
        this.path = path;
        this.children = children;
        this.form = form;
        output = new JsonOutput(form.Indented);
    }

    public bool IsFinished { get; private set; }

    public ReadOnlyMemory<byte> Pending => output.WrittenMemory;

    public void Continue(int pieceBytes)
    {
        while (!IsFinished && output.Written.Length < pieceBytes)
        {
            if (child is not null)
            {
                child.Continue(pieceBytes - output.Written.Length);
                output.CopyIn(child.Pending.Span);
                child.Sent();
                if (child.IsFinished)
                {
                    child = null;
                    output.ValueWrittenElsewhere();
                }
            }
            else if (children.MoveNext())
            {
                var candidate = children.Current;
                if (!any)
                {
                    output.StartObject();
                    any = true;
                }
                output.Key(candidate.Key.Key);
                if (candidate.PrimitiveJson is { } json)
                {
                    output.Raw(json);
                }
                else if (candidate.LeafRow is { } row && !form.Shallow)
                {
                    // Nothing below the child's row: its answer is written from the row the walk already read.
                    child = connection.AnswerOfRow(row, form, nestedDepth: 1);
                }
                else
                {
                    child = connection.Answer(path.Child(candidate.Key.Key), form, nestedDepth: 1);
                }
            }
            else
            {
                if (any)
                {
                    output.EndObject();
                }
                else
                {
                    output.Null();
                }
                children.Dispose();
                IsFinished = true;
            }
        }
    }

    public void Sent() => output.ClearWritten();
}
