using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Writes the JSON answer for a subtree straight from its rows, without building the tree, so a
/// collection of a hundred thousand documents is answered in one pass. Rows arrive depth-first with
/// siblings in byte order, which is the answer's key order as long as no key is an integer and no
/// key holds characters from U+E000 up (where UTF-8 and UTF-16 order differ). On meeting such a key
/// it gives up (<see cref="GaveUp"/>) and the caller builds the tree instead, which sorts.
/// </summary>
/// <remarks>
/// A row's branch is kept pending until the next row shows whether anything lies below it: if not,
/// its packed members are written as they are; if so, it is opened and its members are merged, in
/// key order, with the branches below it as they arrive.
/// </remarks>
internal sealed class SubtreeStreamer
{
    private readonly JsonOutput output;
    private readonly bool indented;
    private readonly RowPath path;
    private readonly List<OpenBranch> open = [];
    private readonly GrowableBytes pendingKey = new();
    private readonly GrowableBytes pendingMembers = new();
    private int pendingDepth = -1;

    public SubtreeStreamer(string baseStorageKey, bool indented)
    {
        this.indented = indented;
        output = new JsonOutput(indented);
        path = new RowPath(Encoding.UTF8.GetByteCount(baseStorageKey));
    }

    public bool GaveUp { get; private set; }

    public bool Add(ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> value)
    {
        var shared = path.Next(storageKey);
        if (path.Depth == 0 && !TreeTable.IsPacked(value))
        {
            output.Raw(value);
            return true;
        }
        if (!CanStream(shared, value))
        {
            GaveUp = true;
            return false;
        }
        if (pendingDepth >= 0 && shared >= pendingDepth)
        {
            OpenPending();
        }
        else
        {
            FlushPending();
        }
        while (open.Count > shared + 1)
        {
            Close();
        }
        if (open.Count == 0 && path.Depth > 0)
        {
            OpenBranch(ReadOnlySpan<byte>.Empty, members: null);
        }
        while (open.Count < path.Depth)
        {
            OpenBranch(path.Key(open.Count - 1), members: null);
        }
        pendingDepth = path.Depth;
        pendingKey.Set(path.Depth > 0 ? path.Key(path.Depth - 1) : []);
        pendingMembers.Set(value);
        return true;
    }

    /// <summary>The whole answer; null when there was no row.</summary>
    public ReadOnlyMemory<byte> Finish()
    {
        FlushPending();
        while (open.Count > 0)
        {
            Close();
        }
        if (output.Written.IsEmpty)
        {
            output.Null();
        }
        return output.WrittenMemory;
    }

    /// <summary>
    /// The keys the row adds must be neither integers nor hold bytes from 0xEE up, and its members
    /// must not start with an integer key (integer keys sort first, so checking the first will do).
    /// </summary>
    private bool CanStream(int shared, ReadOnlySpan<byte> members)
    {
        for (var depth = shared; depth < path.Depth; depth++)
        {
            var key = path.Key(depth);
            var mayBeInteger = char.IsAsciiDigit((char)key[0]) || key[0] == (byte)'-';
            if (key.IndexOfAnyInRange((byte)0xEE, (byte)0xFF) >= 0
                || (mayBeInteger && KeyOrder.Classify(Encoding.UTF8.GetString(key)).IsInteger))
            {
                return false;
            }
        }
        return !PackedMembers.StartsWithIntegerKey(members);
    }

    private void OpenPending()
    {
        var members = PackedMembers.Read(pendingMembers.Span);
        pendingDepth = -1;
        OpenBranch(pendingKey.Span, members);
    }

    private void FlushPending()
    {
        if (pendingDepth < 0)
        {
            return;
        }
        pendingDepth = -1;
        if (open.Count > 0)
        {
            WriteKey(pendingKey.Span);
        }
        if (!indented)
        {
            output.Raw(pendingMembers.Span);
            return;
        }
        output.StartObject();
        foreach (var (key, json) in PackedMembers.Read(pendingMembers.Span))
        {
            output.Key(key);
            output.Raw(json);
        }
        output.EndObject();
    }

    private void OpenBranch(ReadOnlySpan<byte> key, List<KeyValuePair<string, byte[]>>? members)
    {
        if (open.Count > 0)
        {
            WriteKey(key);
        }
        output.StartObject();
        open.Add(new OpenBranch(members ?? []));
    }

    private void Close()
    {
        var branch = open[^1];
        open.RemoveAt(open.Count - 1);
        WriteMembersBefore(branch, null);
        output.EndObject();
    }

    /// <summary>Writes a key in the innermost open branch, after that branch's members that come before it.</summary>
    private void WriteKey(ReadOnlySpan<byte> key)
    {
        var branch = open[^1];
        if (branch.HasMembersLeft)
        {
            WriteMembersBefore(branch, Encoding.UTF8.GetString(key));
        }
        output.Key(key);
    }

    private void WriteMembersBefore(OpenBranch branch, string? key)
    {
        while (branch.HasMembersLeft && (key is null || string.CompareOrdinal(branch.NextMember.Key, key) < 0))
        {
            var (memberKey, json) = branch.TakeMember();
            output.Key(memberKey);
            output.Raw(json);
        }
    }
}
