using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// Writes the JSON answer for a subtree from its rows as they arrive in answer order (see
/// <see cref="AnswerRows"/>), holding only the branches along the current row's path.
/// </summary>
/// <remarks>
/// A row's branch is kept pending until the next row shows whether anything lies below it: if not,
/// its packed members are written as they are; if so, it is opened and its members are merged, in
/// key order, with the branches below it as they arrive. Whether an opened branch is an array is
/// asked of the <see cref="BranchInspector"/>, which reads only keys.
/// </remarks>
/// <remarks>One instance serves every read of its connection, one read at a time: <see cref="Start"/> begins the next.</remarks>
internal sealed class AnswerWriter(JsonOutput output, BranchInspector inspector)
{
    private readonly List<OpenBranch> open = [];
    private readonly GrowableBytes pendingKey = new();
    private readonly GrowableBytes pendingMembers = new();
    private readonly GrowableBytes pendingStorageKey = new();
    private int locationKeyLength;
    private AnswerForm form;
    private int pendingDepth = -1;
    private bool any;

    /// <summary>Begins the answer of a location whose storage key is <paramref name="locationKeyBytes"/> long, on the output as it is.</summary>
    public void Start(int locationKeyBytes, AnswerForm answerForm)
    {
        locationKeyLength = locationKeyBytes;
        form = answerForm;
        open.Clear();
        pendingKey.Clear();
        pendingMembers.Clear();
        pendingStorageKey.Clear();
        pendingDepth = -1;
        any = false;
    }

    public void Add(RowPath path, int shared, ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> value)
    {
        any = true;
        if (path.Depth == 0 && !TreeTable.IsPacked(value))
        {
            output.Raw(value);
            return;
        }
        if (form.Shallow)
        {
            AddShallow(path, shared, storageKey, value);
            return;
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
        while (open.Count < path.Depth)
        {
            var key = open.Count == 0 ? ReadOnlySpan<byte>.Empty : path.Key(open.Count - 1);
            Open(storageKey[..(locationKeyLength + path.PrefixLength(open.Count))], key, []);
        }
        pendingDepth = path.Depth;
        pendingKey.Set(path.Depth > 0 ? path.Key(path.Depth - 1) : []);
        pendingMembers.Set(value);
        pendingStorageKey.Set(storageKey);
    }

    /// <summary>Closes what is still open; "null" when there was no row.</summary>
    public void Finish()
    {
        if (form.Shallow && open.Count == 0 && pendingDepth == 0)
        {
            pendingDepth = -1;
            WriteObject(pendingMembers.Span);
        }
        FlushPending();
        while (open.Count > 0)
        {
            Close();
        }
        if (!any)
        {
            output.Null();
        }
    }

    /// <summary>The location's members as they are, and each child branch once, as true.</summary>
    private void AddShallow(RowPath path, int shared, ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> value)
    {
        if (path.Depth == 0)
        {
            pendingDepth = 0;
            pendingMembers.Set(value);
            return;
        }
        if (open.Count == 0)
        {
            var members = pendingDepth == 0 ? PackedMembers.Read(pendingMembers.Span) : [];
            pendingDepth = -1;
            output.StartObject();
            open.Add(new OpenBranch(members));
        }
        if (shared == 0)
        {
            open[0].WriteKey(output, path.Key(0));
            output.True();
        }
    }

    private void OpenPending()
    {
        pendingDepth = -1;
        Open(pendingStorageKey.Span, pendingKey.Span, PackedMembers.Read(pendingMembers.Span));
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
            open[^1].WriteKey(output, pendingKey.Span);
        }
        WritePacked(pendingMembers.Span);
    }

    /// <summary>A branch of primitives only: its stored form is its compact answer unless its keys make it an array.</summary>
    private void WritePacked(ReadOnlySpan<byte> packed)
    {
        if (PackedMembers.StartsWithIntegerKey(packed))
        {
            var branch = new OpenBranch(PackedMembers.Read(packed));
            if (branch.MembersAreNaturalNumbers(out var count, out var max) && ArrayShape.Length(count, max) is var length and >= 0)
            {
                branch.ArrayLength = length;
                output.StartArray();
                branch.WriteRest(output);
                output.EndArray();
                return;
            }
        }
        WriteObject(packed);
    }

    private void WriteObject(ReadOnlySpan<byte> packed)
    {
        if (!form.Indented)
        {
            output.Raw(packed);
            return;
        }
        output.StartObject();
        new OpenBranch(PackedMembers.Read(packed)).WriteRest(output);
        output.EndObject();
    }

    private void Open(ReadOnlySpan<byte> branchStorageKey, ReadOnlySpan<byte> key, List<KeyValuePair<string, byte[]>> members)
    {
        if (open.Count > 0)
        {
            open[^1].WriteKey(output, key);
        }
        var branch = new OpenBranch(members);
        branch.ArrayLength = inspector.ArrayLength(branchStorageKey, branch);
        if (branch.IsArray)
        {
            output.StartArray();
        }
        else
        {
            output.StartObject();
        }
        open.Add(branch);
    }

    private void Close()
    {
        var branch = open[^1];
        open.RemoveAt(open.Count - 1);
        branch.WriteRest(output);
        if (branch.IsArray)
        {
            output.EndArray();
        }
        else
        {
            output.EndObject();
        }
    }
}
