using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using MindDuel.Database.Http;
using MindDuel.Database.Queries;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// What the listeners of one streamed query were last shown, kept as small as the window allows: an
/// unlimited query keeps a 64-bit hash of each answered child's key and of its JSON (neither the key nor the JSON);
/// a limited one keeps its N children with the values they are ordered by. On a change only the
/// children it wrote are read again; a limited window is scanned afresh only when one of its
/// children drops out of a full window, since only then may a child it never saw come in.
/// </summary>
internal sealed class QueryWindowState(TreePath location, TreeQuery query)
{
    private static readonly byte[] NullJson = "null"u8.ToArray();

    private readonly int? limit = query.LimitToFirst ?? query.LimitToLast;
    private readonly Dictionary<ulong, ulong> answered = [];
    private List<Member> window = [];

    /// <summary>Reads the whole answer as the starting point.</summary>
    public void Load(ReadConnection reader)
    {
        if (limit is null)
        {
            answered.Clear();
            ReadAll(reader, (key, json) => answered[Hash(key)] = Hash(json));
        }
        else
        {
            window = ReadWindow(reader);
        }
    }

    /// <summary>
    /// The children whose answer changed, with their JSON (null for those that left), after writes to
    /// the given children, or to the whole location when <paramref name="touched"/> is null; null when
    /// the answer must be sent whole instead (an unlimited answer that children left by a write above them).
    /// </summary>
    public List<KeyValuePair<string, ReadOnlyMemory<byte>>>? Update(ReadConnection reader, IReadOnlySet<string>? touched) =>
        limit is null ? UpdateAnswered(reader, touched) : UpdateWindow(reader, touched);

    private List<KeyValuePair<string, ReadOnlyMemory<byte>>>? UpdateAnswered(ReadConnection reader, IReadOnlySet<string>? touched)
    {
        var changed = new List<KeyValuePair<string, ReadOnlyMemory<byte>>>();
        if (touched is null)
        {
            var left = new HashSet<ulong>(answered.Keys);
            ReadAll(reader, (key, json) =>
            {
                var keyHash = Hash(key);
                left.Remove(keyHash);
                var jsonHash = Hash(json);
                if (!answered.TryGetValue(keyHash, out var before) || before != jsonHash)
                {
                    answered[keyHash] = jsonHash;
                    changed.Add(KeyValuePair.Create(key, (ReadOnlyMemory<byte>)json.ToArray()));
                }
            });
            if (left.Count == 0)
            {
                return changed;
            }
            // Children that left are known by hash only, so no patch can name them: the answer goes out whole.
            foreach (var gone in left)
            {
                answered.Remove(gone);
            }
            return null;
        }
        foreach (var key in touched)
        {
            var keyHash = Hash(key);
            var json = InRange(reader, key) is { } candidate ? ChildJson(reader, candidate) : null;
            if (json is null)
            {
                if (answered.Remove(keyHash))
                {
                    changed.Add(KeyValuePair.Create(key, (ReadOnlyMemory<byte>)NullJson));
                }
                continue;
            }
            var jsonHash = Hash(json);
            if (!answered.TryGetValue(keyHash, out var before) || before != jsonHash)
            {
                answered[keyHash] = jsonHash;
                changed.Add(KeyValuePair.Create(key, (ReadOnlyMemory<byte>)json));
            }
        }
        return changed;
    }

    private List<KeyValuePair<string, ReadOnlyMemory<byte>>> UpdateWindow(ReadConnection reader, IReadOnlySet<string>? touched)
    {
        var next = touched is null ? null : UpdatedWindow(reader, touched);
        next ??= ReadWindow(reader);
        var before = window.ToDictionary(member => member.Candidate.Key.Key, StringComparer.Ordinal);
        var changed = new List<KeyValuePair<string, ReadOnlyMemory<byte>>>();
        foreach (var member in next)
        {
            if (!before.Remove(member.Candidate.Key.Key, out var shown) || shown.JsonHash != member.JsonHash)
            {
                changed.Add(KeyValuePair.Create(member.Candidate.Key.Key, (ReadOnlyMemory<byte>)member.Json!));
            }
        }
        foreach (var key in before.Keys)
        {
            changed.Add(KeyValuePair.Create(key, (ReadOnlyMemory<byte>)NullJson));
        }
        window = [.. next.Select(member => member with { Json = null })];
        return changed;
    }

    /// <summary>
    /// The window after writes to some children, from the window alone, or null when it cannot be told
    /// without a scan: children outside a full window all rank below its last member, so the window is
    /// the best N of its untouched members and the touched children now in range, unless fewer than N
    /// of those rank at or above that last member.
    /// </summary>
    private List<Member>? UpdatedWindow(ReadConnection reader, IReadOnlySet<string> touched)
    {
        var wasFull = window.Count == limit;
        var members = window.Where(member => !touched.Contains(member.Candidate.Key.Key)).ToList();
        foreach (var key in touched)
        {
            if (InRange(reader, key) is { } candidate)
            {
                members.Add(new Member(candidate, 0, null));
            }
        }
        members.Sort((a, b) => Rank(b.Candidate, a.Candidate));
        if (wasFull)
        {
            var last = window.MinBy(member => member.Candidate, Comparer<QueryCandidate>.Create(Rank))!.Candidate;
            if (members.Count < limit || Rank(members[limit!.Value - 1].Candidate, last) < 0)
            {
                return null;
            }
        }
        var kept = members.Take(limit!.Value).ToList();
        for (var i = 0; i < kept.Count; i++)
        {
            if (kept[i].Json is null && touched.Contains(kept[i].Candidate.Key.Key))
            {
                var json = ChildJson(reader, kept[i].Candidate);
                kept[i] = kept[i] with { JsonHash = Hash(json), Json = json };
            }
        }
        return kept;
    }

    /// <summary>Positive when <paramref name="a"/> ranks above <paramref name="b"/> for the window (nearer the end it keeps).</summary>
    private int Rank(QueryCandidate? a, QueryCandidate? b) => query.LimitToLast is not null ? query.Compare(a, b) : query.Compare(b, a);

    private List<Member> ReadWindow(ReadConnection reader)
    {
        var members = new List<Member>();
        using var children = reader.Queries.Children(location, query);
        while (children.MoveNext())
        {
            var json = ChildJson(reader, children.Current);
            members.Add(new Member(children.Current, Hash(json), json));
        }
        return members;
    }

    private void ReadAll(ReadConnection reader, Action<string, byte[]> each)
    {
        using var children = reader.Queries.Children(location, query);
        while (children.MoveNext())
        {
            each(children.Current.Key.Key, ChildJson(reader, children.Current));
        }
    }

    /// <summary>The child as the query sees it now, or null when it is gone or out of range.</summary>
    private QueryCandidate? InRange(ReadConnection reader, string key)
    {
        if (reader.Subtrees.ReadPrimitive(location) is not null)
        {
            return null;
        }
        var childPath = location.Child(key);
        var primitive = reader.Subtrees.ReadPrimitive(childPath);
        if (primitive is null && !reader.Subtrees.HasRows(childPath))
        {
            return null;
        }
        var candidate = reader.Queries.Candidate(location, query, key, primitive);
        return query.InRange(candidate) ? candidate : null;
    }

    private byte[] ChildJson(ReadConnection reader, QueryCandidate candidate)
    {
        if (candidate.PrimitiveJson is { } json)
        {
            return json;
        }
        var answer = candidate.LeafRow is { } row
            ? reader.AnswerOfRow(row, AnswerForm.Compact, nestedDepth: 0)
            : reader.Answer(location.Child(candidate.Key.Key), AnswerForm.Compact);
        return PiecewiseAnswer.ReadWhole(answer, AnswerSender.PieceBytes).ToArray();
    }

    private static ulong Hash(string key) => Hash(Encoding.UTF8.GetBytes(key));

    private static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, digest);
        return BinaryPrimitives.ReadUInt64LittleEndian(digest);
    }

    /// <summary>A child in a limited window; its JSON is held only between reading it and sending it.</summary>
    private sealed record Member(QueryCandidate Candidate, ulong JsonHash, byte[]? Json);
}
