using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The children of a location one by one, in the answer's key order: its primitive members (from its
/// own row) merged with its child branches (read as a shallow answer reads them, jumping past each
/// subtree). Only the location's row and the current child are held, whatever the number of children.
/// </summary>
/// <remarks>It has statements of its own, so a child's answer can be read on the same connection while the walk goes on.</remarks>
internal sealed class ChildWalk : IDisposable
{
    private readonly Statement byteOrder;
    private readonly Statement answerOrder;
    private readonly AnswerRows rows;
    private List<KeyValuePair<string, byte[]>> members = [];
    private KeyOrder.OrderedKey[] memberOrder = [];
    private int nextMember;
    private KeyOrder.OrderedKey? nextBranch;
    private byte[]? nextBranchRow;

    public ChildWalk(Microsoft.Data.Sqlite.SqliteConnection connection, BranchInspector inspector)
    {
        byteOrder = new Statement(connection, TreeTable.SelectRangeSql);
        answerOrder = new Statement(connection, TreeTable.SelectRangeInAnswerOrderSql);
        rows = new AnswerRows(byteOrder, answerOrder, inspector);
    }

    /// <summary>The child the walk stands on: its key, and its JSON when it is a primitive member.</summary>
    public KeyOrder.OrderedKey Key { get; private set; }

    public byte[]? PrimitiveJson { get; private set; }

    /// <summary>The packed members of a child branch's own row, when it has primitive members; saves a lookup of them.</summary>
    public byte[]? BranchRow { get; private set; }

    /// <summary>Positions before the first child; a location that holds a primitive (or nothing) has none.</summary>
    public void Start(TreePath path)
    {
        rows.Start(KeyBounds.RangeEnd(path), shallowForm: true);
        members = [];
        nextMember = 0;
        nextBranch = null;
        if (!rows.MoveNext())
        {
            memberOrder = [];
            return;
        }
        if (rows.Path.Depth == 0)
        {
            if (TreeTable.IsPacked(rows.Value))
            {
                members = PackedMembers.Read(rows.Value);
                ReadNextBranch();
            }
        }
        else
        {
            TakeBranch();
        }
        memberOrder = [.. members.Select(member => KeyOrder.Classify(member.Key))];
    }

    public bool MoveNext()
    {
        var memberFirst = nextMember < members.Count
            && (nextBranch is not { } branch || KeyOrder.Compare(memberOrder[nextMember], branch) < 0);
        if (memberFirst)
        {
            Key = memberOrder[nextMember];
            PrimitiveJson = members[nextMember].Value;
            BranchRow = null;
            nextMember++;
            return true;
        }
        if (nextBranch is { } next)
        {
            Key = next;
            PrimitiveJson = null;
            BranchRow = nextBranchRow;
            ReadNextBranch();
            return true;
        }
        Stop();
        return false;
    }

    /// <summary>Ends the walk early, so its statements hold nothing of the read open.</summary>
    public void Stop()
    {
        byteOrder.Stop();
        answerOrder.Stop();
    }

    public void Dispose()
    {
        byteOrder.Dispose();
        answerOrder.Dispose();
    }

    private void ReadNextBranch()
    {
        nextBranch = null;
        while (rows.MoveNext())
        {
            if (rows.Shared == 0)
            {
                TakeBranch();
                return;
            }
        }
    }

    /// <summary>A child's first row is its own when it has primitive members: a branch's row comes before everything below it.</summary>
    private void TakeBranch()
    {
        nextBranch = KeyOrder.Classify(Encoding.UTF8.GetString(rows.Path.Key(0)));
        nextBranchRow = rows.Path.Depth == 1 && TreeTable.IsPacked(rows.Value) ? rows.Value.ToArray() : null;
    }
}
