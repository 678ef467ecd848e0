using System.Text.Json;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// One rendered answer of the <see cref="AnswerCache"/>. A write below one of its children leaves the
/// rest of it as it was, so a compact or shallow answer is not retired for it: the child is noted
/// stale, and the next read rewrites just that child's member from the file and splices it in,
/// which costs a copy of the bytes instead of a read of the whole location. Indented answers, and
/// answers with many stale children at once, are retired instead.
/// </summary>
internal sealed class CachedAnswer(TreePath path, AnswerForm form, byte[] bytes, long stored)
{
    /// <summary>More stale children than this cost about what reading the whole location costs.</summary>
    private const int MaxStaleChildren = 64;

    private readonly HashSet<string> staleChildren = new(StringComparer.Ordinal);
    private readonly JsonOutput member = new(indented: false);
    private List<Member>? members;

    public TreePath Path { get; } = path;

    public AnswerForm Form { get; } = form;

    public byte[] Bytes { get; private set; } = bytes;

    public long Stored { get; } = stored;

    public bool IsStale => staleChildren.Count > 0;

    /// <summary>Notes that a write changed what is at or below the child; false when the answer cannot follow and must be retired.</summary>
    public bool NoteChanged(string childKey)
    {
        if (Form.Indented)
        {
            return false;
        }
        staleChildren.Add(childKey);
        return staleChildren.Count <= MaxStaleChildren;
    }

    /// <summary>
    /// Rewrites the stale children's members as the connection reads them, inside its read transaction;
    /// false when the answer must be retired (the location lost its last child or is no object any more).
    /// </summary>
    public bool Refresh(ReadConnection connection)
    {
        members ??= ReadMembers(Bytes);
        if (members is null)
        {
            return false;
        }
        foreach (var key in staleChildren)
        {
            Splice(KeyOrder.Classify(key), Render(connection, key));
        }
        staleChildren.Clear();
        return members.Count > 0;
    }

    /// <summary>The child's member ("key":value) as the whole answer would hold it, or null when the child is gone.</summary>
    private byte[]? Render(ReadConnection connection, string key)
    {
        var answer = connection.Answer(Path.Child(key), Form, nestedDepth: 1);
        answer.Continue(int.MaxValue);
        var value = answer.Pending.Span;
        if (value.SequenceEqual("null"u8))
        {
            return null;
        }
        // Written as the only member of an object, so that the key is escaped as an answer escapes it.
        member.Restart(indentedForm: false);
        member.StartObject();
        member.Key(key);
        // In a shallow answer a child that holds members is only "true".
        member.Raw(Form.Shallow && value[0] == (byte)'{' ? "true"u8 : value);
        answer.Sent();
        return member.Written[1..].ToArray();
    }

    /// <summary>Puts the member in the child's place, inserts it in key order, or removes the child (a null member).</summary>
    private void Splice(KeyOrder.OrderedKey key, byte[]? rendered)
    {
        var list = members!;
        var index = list.BinarySearch(new Member(key, 0, 0), Member.ByKey);
        int start, end;
        byte[] insert;
        if (index >= 0)
        {
            (start, end) = (list[index].Start, list[index].End);
            if (rendered is null)
            {
                // The separating comma goes with it: the one before, or for the first member the one after.
                (start, end) = list.Count == 1 ? (start, end) : index > 0 ? (list[index - 1].End, end) : (start, list[index + 1].Start);
            }
            insert = rendered ?? [];
        }
        else if (rendered is null)
        {
            return;
        }
        else
        {
            index = ~index;
            var atEnd = index == list.Count;
            start = end = atEnd ? (list.Count == 0 ? 1 : list[^1].End) : list[index].Start;
            insert = list.Count == 0 ? rendered : atEnd ? [(byte)',', .. rendered] : [.. rendered, (byte)','];
        }
        var next = new byte[Bytes.Length - (end - start) + insert.Length];
        Bytes.AsSpan(0, start).CopyTo(next);
        insert.CopyTo(next.AsSpan(start));
        Bytes.AsSpan(end).CopyTo(next.AsSpan(start + insert.Length));
        Bytes = next;
        Reindex(list, index, key, start, insert, rendered, end - start);
    }

    /// <summary>Brings the places of the members up to date after a splice at <paramref name="start"/>.</summary>
    private static void Reindex(List<Member> list, int index, KeyOrder.OrderedKey key, int start, byte[] insert, byte[]? rendered, int removed)
    {
        var shift = insert.Length - removed;
        var found = index < list.Count && KeyOrder.Compare(list[index].Key, key) == 0;
        if (rendered is null)
        {
            list.RemoveAt(index);
        }
        else
        {
            var memberStart = insert.Length > rendered.Length && insert[0] == (byte)',' ? start + 1 : start;
            var updated = new Member(key, memberStart, memberStart + rendered.Length);
            if (found)
            {
                list[index] = updated;
            }
            else
            {
                list.Insert(index, updated);
            }
            index++;
        }
        for (var i = index; i < list.Count; i++)
        {
            list[i] = list[i] with { Start = list[i].Start + shift, End = list[i].End + shift };
        }
    }

    /// <summary>The members of a compact answer with their places, in key order; null when it is not an object.</summary>
    private static List<Member>? ReadMembers(byte[] answer)
    {
        var reader = new Utf8JsonReader(answer);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }
        var list = new List<Member>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var start = (int)reader.TokenStartIndex;
            var key = KeyOrder.Classify(reader.GetString()!);
            reader.Read();
            reader.Skip();
            list.Add(new Member(key, start, (int)reader.BytesConsumed));
        }
        return list;
    }

    /// <summary>A child's member in the answer: from its key's opening quote to the end of its value.</summary>
    private readonly record struct Member(KeyOrder.OrderedKey Key, int Start, int End)
    {
        public static readonly IComparer<Member> ByKey = Comparer<Member>.Create((a, b) => KeyOrder.Compare(a.Key, b.Key));
    }
}
