using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The JSON answer for a location, produced a piece at a time inside one read transaction: the
/// caller asks for more, sends what is <see cref="Pending"/>, and calls <see cref="Sent"/>, so memory
/// stays at one piece however large the answer is, and a slow receiver slows the read instead of
/// piling up output.
/// </summary>
internal sealed class SubtreeAnswer : IPiecewiseAnswer
{
    private readonly JsonOutput output;
    private readonly AnswerRows rows;
    private readonly AnswerWriter writer;

    public SubtreeAnswer(ReadConnection connection, TreePath path, AnswerForm form)
    {
        output = new JsonOutput(form.Indented);
        var locationKey = System.Text.Encoding.UTF8.GetBytes(StorageKey.Of(path));
        rows = new AnswerRows(connection.ByteOrder, connection.AnswerOrder, connection.Inspector, locationKey, form.Shallow);
        writer = new AnswerWriter(output, connection.Inspector, locationKey.Length, form);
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
