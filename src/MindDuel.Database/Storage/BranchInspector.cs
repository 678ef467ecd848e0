using Microsoft.Data.Sqlite;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Answers what a branch's keys mean for its answer, by reading keys only: whether any child may be
/// an integer (then byte order is not answer order), and whether the branch is answered as an array.
/// </summary>
internal sealed class BranchInspector(SqliteConnection connection) : IDisposable
{
    private const byte FirstIntegerByte = (byte)'-';
    private const byte AfterDigits = (byte)':';

    private readonly Statement paths = new(connection, TreeTable.SelectPathRangeSql);
    private byte[] from = new byte[256];
    private byte[] to = new byte[256];

    /// <summary>Whether a child branch's key starts with '-' or a digit; one index seek, asked of every branch a read opens.</summary>
    public bool MayHaveIntegerChildren(ReadOnlySpan<byte> branchKey)
    {
        if (from.Length < branchKey.Length + 2)
        {
            from = new byte[(branchKey.Length + 2) * 2];
            to = new byte[from.Length];
        }
        branchKey.CopyTo(from);
        branchKey.CopyTo(to);
        from[branchKey.Length] = to[branchKey.Length] = StorageKey.SeparatorByte;
        from[branchKey.Length + 1] = FirstIntegerByte;
        to[branchKey.Length + 1] = AfterDigits;
        paths.Start(from.AsSpan(0, branchKey.Length + 2), to.AsSpan(0, branchKey.Length + 2));
        var found = paths.Next();
        paths.Stop();
        return found;
    }

    /// <summary>
    /// The length of the array a branch with child branches is answered as, or -1 for an object: every
    /// key, of its members and of its child branches, a non-negative integer, more than half the slots filled.
    /// </summary>
    public int ArrayLength(ReadOnlySpan<byte> branchKey, OpenBranch branch)
    {
        if (!branch.MembersAreNaturalNumbers(out var count, out var max) || !MayHaveIntegerChildren(branchKey))
        {
            return -1;
        }
        var childrenStart = KeyBounds.ChildrenStart(branchKey);
        var end = KeyBounds.RangeEnd(branchKey);
        var previous = new GrowableBytes();
        var hasPrevious = false;
        paths.Start(childrenStart, end);
        try
        {
            while (paths.Next())
            {
                var relative = paths.Column(0)[childrenStart.Length..];
                var separator = relative.IndexOf(StorageKey.SeparatorByte);
                var key = separator < 0 ? relative : relative[..separator];
                if (hasPrevious && key.SequenceEqual(previous.Span))
                {
                    // Still inside the child just counted: jump past its subtree.
                    paths.Start(KeyBounds.RangeEnd(KeyBounds.Child(branchKey, key)), end);
                    continue;
                }
                if (!IntegerKey.TryParse(key, out var number) || number < 0)
                {
                    return -1;
                }
                count++;
                max = Math.Max(max, number);
                previous.Set(key);
                hasPrevious = true;
            }
        }
        finally
        {
            paths.Stop();
        }
        return ArrayShape.Length(count, max);
    }

    public void Dispose() => paths.Dispose();
}
