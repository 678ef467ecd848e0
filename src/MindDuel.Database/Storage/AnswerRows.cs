using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The rows of a subtree in the order its answer lists them: depth-first, siblings in key order.
/// Rows are read in storage (byte) order, which is that order for nearly every tree; a branch whose
/// keys may be integers, and the rest of a branch from a key with characters from U+E000 up, are read
/// instead through the <see cref="AnswerOrder"/> collation, which SQLite sorts in bounded memory.
/// Either way only the current row is held. With <see cref="AnswerForm.Shallow"/> only the
/// location's children matter, and the subtree below each child is skipped.
/// </summary>
/// <remarks>One instance serves every read of its connection, one read at a time: <see cref="Start"/> begins the next.</remarks>
internal sealed class AnswerRows
{
    private readonly Statement byteOrder;
    private readonly Statement answerOrder;
    private readonly BranchInspector inspector;
    private RowPath previous = new();
    private RowPath candidate = new();
    private byte[] end = [(byte)' '];
    private int locationKeyLength;
    private bool shallow;
    private Statement active;
    private bool first = true;
    private bool sorted;
    private byte[] resumeAt = [];

    public AnswerRows(Statement byteOrder, Statement answerOrder, BranchInspector inspector)
    {
        this.byteOrder = byteOrder;
        this.answerOrder = answerOrder;
        this.inspector = inspector;
        active = byteOrder;
    }

    /// <summary>
    /// Positions before the first row of a location, given the (exclusive) end of its range as
    /// <see cref="KeyBounds.RangeEnd(TreePath)"/> makes it: the location's storage key and one byte more.
    /// </summary>
    public void Start(byte[] rangeEnd, bool shallowForm)
    {
        end = rangeEnd;
        locationKeyLength = rangeEnd.Length - 1;
        shallow = shallowForm;
        previous.Clear();
        candidate.Clear();
        first = true;
        sorted = false;
        resumeAt = [];
        answerOrder.Stop();
        active = byteOrder;
        byteOrder.Start(end.AsSpan(0, locationKeyLength), end);
    }

    /// <summary>The current row's keys below the location.</summary>
    public RowPath Path => previous;

    /// <summary>How many leading keys the current row shares with the one before it.</summary>
    public int Shared { get; private set; }

    public ReadOnlySpan<byte> StorageKey => active.Column(0);

    public ReadOnlySpan<byte> Value => active.Column(1);

    public bool MoveNext()
    {
        while (true)
        {
            if (sorted)
            {
                if (answerOrder.Next())
                {
                    Accept(Measure(answerOrder));
                    return true;
                }
                answerOrder.Stop();
                sorted = false;
                active = byteOrder;
                byteOrder.Start(resumeAt, end);
            }
            if (!byteOrder.Next())
            {
                byteOrder.Stop();
                return false;
            }
            var shared = Measure(byteOrder);
            if (shallow && shared > 0)
            {
                // Still below the child just listed: jump past its subtree.
                byteOrder.Start(KeyBounds.RangeEnd(byteOrder.Column(0)[..(locationKeyLength + candidate.PrefixLength(1))]), end);
                continue;
            }
            if (Detour(shared) is var (from, to))
            {
                byteOrder.Stop();
                answerOrder.Start(from, to);
                resumeAt = to;
                sorted = true;
                active = answerOrder;
                continue;
            }
            Accept(shared);
            return true;
        }
    }

    private int Measure(Statement statement)
    {
        candidate.Set(statement.Column(0)[locationKeyLength..]);
        return first ? 0 : RowPath.Shared(previous, candidate);
    }

    private void Accept(int shared)
    {
        (previous, candidate) = (candidate, previous);
        Shared = shared;
        first = false;
    }

    /// <summary>
    /// The range to read in answer order before this row, if byte order would misplace it: a branch
    /// this row opens whose children may have integer keys, or a key from U+E000 up, whose byte order
    /// differs from the answer's among the siblings still to come (those written before it are in place).
    /// </summary>
    private (byte[] From, byte[] To)? Detour(int shared)
    {
        var storageKey = byteOrder.Column(0);
        var firstOpened = first || previous.Depth == shared ? shared : shared + 1;
        var depth = shallow ? Math.Min(1, candidate.Depth) : candidate.Depth;
        for (var level = shared; level < depth; level++)
        {
            var branch = storageKey[..(locationKeyLength + candidate.PrefixLength(level))];
            if (level >= firstOpened && inspector.MayHaveIntegerChildren(branch))
            {
                return (KeyBounds.ChildrenStart(branch), KeyBounds.RangeEnd(branch));
            }
            if (candidate.Key(level).IndexOfAnyInRange((byte)0xEE, (byte)0xEF) >= 0)
            {
                return (storageKey[..(locationKeyLength + candidate.PrefixLength(level + 1))].ToArray(), KeyBounds.RangeEnd(branch));
            }
        }
        return null;
    }
}
