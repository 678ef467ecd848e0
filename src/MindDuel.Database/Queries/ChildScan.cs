using System.Text;
using MindDuel.Database.Storage;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Queries;

/// <summary>
/// Walks the rows of a location once, in storage order, and offers each child to the window with the
/// value the query orders it by. A child's rows are contiguous, so only the child being walked is
/// held: the row of the location itself holds its primitive children; a branch child's value is the
/// member found at the ordered child path, or "object" when something is stored below that path.
/// </summary>
internal sealed class ChildScan
{
    private readonly int baseLength;
    private readonly TreeQuery query;
    private readonly QueryWindow window;
    private readonly byte[] holderPath;
    private readonly byte[] orderedPath;
    private readonly string? orderedMember;
    private readonly GrowableBytes child = new();
    private bool inChild;
    private SortValue childValue;

    public ChildScan(string baseStorageKey, TreeQuery query, QueryWindow window)
    {
        baseLength = Encoding.UTF8.GetByteCount(baseStorageKey);
        this.query = query;
        this.window = window;
        var segments = query.ChildPath?.Segments ?? [];
        holderPath = Encoding.UTF8.GetBytes(string.Concat(segments.SkipLast(1).Select(key => StorageKey.Separator + key)));
        orderedPath = Encoding.UTF8.GetBytes(string.Concat(segments.Select(key => StorageKey.Separator + key)));
        orderedMember = segments.Count > 0 ? segments[^1] : null;
    }

    /// <summary>True when the location holds a primitive, which has no children to answer.</summary>
    public bool LocationIsPrimitive { get; private set; }

    public bool Add(ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> value)
    {
        var relative = storageKey[baseLength..];
        if (relative.IsEmpty)
        {
            if (!TreeTable.IsPacked(value))
            {
                LocationIsPrimitive = true;
                return false;
            }
            foreach (var (member, json) in PackedMembers.Read(value))
            {
                window.Offer(new QueryCandidate(KeyOrder.Classify(member), PrimitiveValue(json), json));
            }
            return true;
        }
        var keyLength = relative[1..].IndexOf(StorageKey.SeparatorByte);
        var key = keyLength < 0 ? relative[1..] : relative.Slice(1, keyLength);
        if (!inChild || !key.SequenceEqual(child.Span))
        {
            Finish();
            child.Set(key);
            inChild = true;
            childValue = query.Order == QueryOrder.Value ? SortValue.Object : SortValue.Null;
        }
        if (query.Order == QueryOrder.Child)
        {
            ReadOrderedValue(relative[(1 + key.Length)..], value);
        }
        return true;
    }

    /// <summary>Offers the child walked last; call once the rows have ended.</summary>
    public void Finish()
    {
        if (inChild && window.MayKeep(childValue))
        {
            window.Offer(new QueryCandidate(KeyOrder.Classify(Encoding.UTF8.GetString(child.Span)), childValue, null));
        }
        inChild = false;
    }

    private void ReadOrderedValue(ReadOnlySpan<byte> belowChild, ReadOnlySpan<byte> value)
    {
        if (belowChild.SequenceEqual(holderPath))
        {
            if (PackedMembers.FindInPlace(value, orderedMember!) is { IsEmpty: false } member)
            {
                childValue = SortValue.FromJson(member);
            }
        }
        else if (belowChild.StartsWith(orderedPath)
            && (belowChild.Length == orderedPath.Length || belowChild[orderedPath.Length] == StorageKey.SeparatorByte))
        {
            childValue = SortValue.Object;
        }
    }

    private SortValue PrimitiveValue(byte[] json) => query.Order == QueryOrder.Value ? SortValue.FromJson(json) : SortValue.Null;
}
