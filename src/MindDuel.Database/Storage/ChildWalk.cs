using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// The children of a location one by one, in the answer's key order: its primitive members (from its
/// own row) merged with its child branches (<see cref="OrderedChildBranches"/>, which finds them by index
/// seeks). Only the location's row and the current child are held, whatever the number of children.
/// </summary>
/// <remarks>It has statements of its own, so a child's answer can be read on the same connection while the walk goes on.</remarks>
internal sealed class ChildWalk(Microsoft.Data.Sqlite.SqliteConnection connection) : IDisposable
{
    private readonly OrderedChildBranches branches = new(connection);
    private List<KeyValuePair<string, byte[]>> members = [];
    private KeyOrder.OrderedKey[] memberOrder = [];
    private int nextMember;
    private KeyOrder.OrderedKey? nextBranch;
    private byte[]? nextBranchRow;
    private bool nextBranchHasBelow;

    /// <summary>The child the walk stands on: its key, and its JSON when it is a primitive member.</summary>
    public KeyOrder.OrderedKey Key { get; private set; }

    public byte[]? PrimitiveJson { get; private set; }

    /// <summary>The packed members of a child branch's own row, when it has primitive members; saves a lookup of them.</summary>
    public byte[]? BranchRow { get; private set; }

    /// <summary>Whether something is stored below the child branch's own row.</summary>
    public bool BranchHasBelow { get; private set; }

    /// <summary>Positions before the first child; a location that holds a primitive (or nothing) has none.</summary>
    public void Start(TreePath path)
    {
        var storageKey = Encoding.UTF8.GetBytes(StorageKey.Of(path));
        members = branches.OwnRow(storageKey) is { } own && TreeTable.IsPacked(own) ? PackedMembers.Read(own) : [];
        memberOrder = [.. members.Select(member => KeyOrder.Classify(member.Key))];
        nextMember = 0;
        branches.Start(storageKey);
        ReadNextBranch();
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
            BranchHasBelow = false;
            nextMember++;
            return true;
        }
        if (nextBranch is { } next)
        {
            Key = next;
            PrimitiveJson = null;
            BranchRow = nextBranchRow;
            BranchHasBelow = nextBranchHasBelow;
            ReadNextBranch();
            return true;
        }
        Stop();
        return false;
    }

    /// <summary>Ends the walk early, so its statements hold nothing of the read open.</summary>
    public void Stop() => branches.Stop();

    public void Dispose() => branches.Dispose();

    private void ReadNextBranch()
    {
        if (branches.MoveNext())
        {
            nextBranch = KeyOrder.Classify(Encoding.UTF8.GetString(branches.Key));
            nextBranchRow = branches.Row;
            nextBranchHasBelow = branches.HasBelow;
        }
        else
        {
            nextBranch = null;
            nextBranchRow = null;
        }
    }
}
