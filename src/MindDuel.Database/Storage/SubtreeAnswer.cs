using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The JSON answer for a location, produced a piece at a time inside one read transaction: the
/// caller asks for more, sends what is <see cref="Pending"/>, and calls <see cref="Sent"/>, so memory
/// stays at one piece however large the answer is, and a slow receiver slows the read instead of
/// piling up output.
/// </summary>
/// <remarks>
/// Each read connection has one, which serves its reads one at a time: <see cref="Start"/> begins the
/// next answer and ends the one before, so a small read allocates next to nothing.
/// </remarks>
internal sealed class SubtreeAnswer : IPiecewiseAnswer
{
    private readonly JsonOutput output = new(indented: false);
    private readonly ReadConnection connection;
    private readonly AnswerRows rows;
    private readonly AnswerWriter writer;

    /// <summary>The path of a location's own row, relative to the location.</summary>
    private static readonly RowPath LocationItself = new();

    public SubtreeAnswer(ReadConnection connection)
    {
        this.connection = connection;
        rows = new AnswerRows(connection.ByteOrder, connection.AnswerOrder, connection.Inspector);
        writer = new AnswerWriter(output, connection.Inspector);
    }

    /// <summary>
    /// Begins the answer for a location, reading its first row; with <paramref name="nestedDepth"/> it
    /// is written as the value of a member at that depth of an enclosing answer.
    /// </summary>
    public void Start(TreePath path, AnswerForm form, int nestedDepth = 0)
    {
        output.Restart(form.Indented, nestedDepth);
        var rangeEnd = KeyBounds.RangeEnd(path);
        rows.Start(rangeEnd, form.Shallow);
        writer.Start(rangeEnd.Length - 1, form);
        IsFinished = false;
        if (rows.MoveNext())
        {
            writer.Add(rows.Path, rows.Shared, rows.StorageKey, rows.Value);
            return;
        }
        // Nothing at or below the location: it may still be a primitive member of its parent's row.
        if (connection.Subtrees.ReadPrimitive(path) is { } primitive)
        {
            output.Raw(primitive);
        }
        else
        {
            output.Null();
        }
        IsFinished = true;
    }

    /// <summary>Writes the whole answer of a location that holds one packed row and nothing below it, known to the caller.</summary>
    public void StartWithRow(ReadOnlySpan<byte> packedRow, AnswerForm form, int nestedDepth)
    {
        output.Restart(form.Indented, nestedDepth);
        writer.Start(0, form);
        writer.Add(LocationItself, 0, [], packedRow);
        writer.Finish();
        IsFinished = true;
    }

    public bool IsFinished { get; private set; }

    /// <summary>The part of the answer written and not yet sent.</summary>
    public ReadOnlyMemory<byte> Pending => output.WrittenMemory;

    /// <summary>Writes rows until at least <paramref name="pieceBytes"/> are pending or the answer is complete.</summary>
    public void Continue(int pieceBytes)
    {
        while (!IsFinished && output.Written.Length < pieceBytes)
        {
            if (rows.MoveNext())
            {
                writer.Add(rows.Path, rows.Shared, rows.StorageKey, rows.Value);
            }
            else
            {
                writer.Finish();
                IsFinished = true;
            }
        }
    }

    /// <summary>Forgets the pending part once it has been sent.</summary>
    public void Sent() => output.ClearWritten();
}
