namespace MindDuel.Database.Storage;

/// <summary>
/// The child branches of a location one by one in the answer's key order, found by index seeks in storage
/// (byte) order instead of a sort: the 32-bit integer keys first, numerically, then the rest. Among keys of one
/// length in digits, byte order is numeric order, so the integers come length by length, each length a skip-scan
/// that jumps over the keys of other lengths (negative ones from the longest down, read backwards). Only the
/// current child's key and its own row are held, whatever the number of children.
/// </summary>
/// <remarks>
/// A key with characters from U+E000 up sorts differently in bytes than in the answer's order; from the first such
/// key on, the rest of the children are read through the <see cref="AnswerOrder"/> collation, as a full read does.
/// </remarks>
internal sealed class OrderedChildBranches(Microsoft.Data.Sqlite.SqliteConnection connection) : IDisposable
{
    private const int MaxDigits = 10;
    private const byte Minus = (byte)'-';
    private const byte AfterDigits = (byte)':';
    private const byte AfterSubtree = (byte)' ';

    private readonly Statement ascending = new(connection, TreeTable.SelectRangeSql);
    private readonly Statement descending = new(connection, TreeTable.SelectRangeDescendingSql);
    private readonly Statement collated = new(connection, TreeTable.SelectRangeInAnswerOrderSql);
    private readonly GrowableBytes current = new();
    private readonly GrowableBytes found = new();
    private readonly GrowableBytes bound = new();
    private byte[] prefix = [];
    private byte[] end = [];
    private Phase phase;
    private int length;
    private byte[]? next;

    /// <summary>Whether the ascending statement stands on a row of the current pass, so a later target may be reached by stepping.</summary>
    private bool onRow;

    /// <summary>Whether the ascending statement's range runs to the location's end (or only over the digit keys).</summary>
    private bool toEnd;

    /// <summary>Whether the current pass over keys of one length has met a key with more leading digits.</summary>
    private bool longerSeen;

    private enum Phase
    {
        Negative,
        NonNegative,
        Rest,
        RestCollated,
        Done,
    }

    /// <summary>The key of the child the walk stands on, in UTF-8.</summary>
    public ReadOnlySpan<byte> Key => current.Span;

    /// <summary>The child's own row (its primitive members, packed) when it has one.</summary>
    public byte[]? Row { get; private set; }

    /// <summary>Whether anything is stored below the child's own row; when not, the row is the child's whole answer.</summary>
    public bool HasBelow { get; private set; }

    /// <summary>Positions before the first child branch of the location with this storage key.</summary>
    public void Start(ReadOnlySpan<byte> locationKey)
    {
        prefix = KeyBounds.ChildrenStart(locationKey);
        end = KeyBounds.RangeEnd(locationKey);
        phase = Phase.Negative;
        length = MaxDigits;
        next = null;
        onRow = false;
        longerSeen = false;
        Row = null;
    }

    /// <summary>The location's own row (its primitive members, packed), or null when it has none.</summary>
    public byte[]? OwnRow(ReadOnlySpan<byte> storageKey)
    {
        bound.Set([.. storageKey, StorageKey.SeparatorByte]);
        ascending.Start(storageKey, bound.Span);
        var row = ascending.Next() ? ascending.Column(1).ToArray() : null;
        ascending.Stop();
        onRow = false;
        return row;
    }

    public bool MoveNext()
    {
        while (true)
        {
            var moved = phase switch
            {
                Phase.Negative => NextNegative(),
                Phase.NonNegative => NextNonNegative(),
                Phase.Rest => NextRest(),
                Phase.RestCollated => NextCollated(),
                _ => (bool?)false,
            };
            if (moved is { } answer)
            {
                if (!answer)
                {
                    Stop();
                }
                return answer;
            }
        }
    }

    /// <summary>Ends the walk, so its statements hold nothing of the read open.</summary>
    public void Stop()
    {
        ascending.Stop();
        descending.Stop();
        collated.Stop();
    }

    public void Dispose()
    {
        ascending.Dispose();
        descending.Dispose();
        collated.Dispose();
    }

    /// <summary>
    /// The next negative key of <see cref="length"/> digits, reading backwards from just below the last one
    /// (<see cref="next"/> is the exclusive upper bound): true when found, null to go on, false never.
    /// </summary>
    private bool? NextNegative()
    {
        // With no key starting with '-' at all (the usual case) one seek ends the phase.
        if (length == 0 || (length == MaxDigits && next is null && !SeekLast([Minus], [Minus + 1])))
        {
            (phase, length, next) = (Phase.NonNegative, 1, null);
            return null;
        }
        var upper = next ?? [Minus, .. Repeat((byte)'9', length), AfterSubtree];
        if (!SeekLast([Minus], upper))
        {
            (length, next) = (length - 1, null);
            return null;
        }
        var key = found.Span;
        var digits = key[1..];
        var leading = LeadingDigits(digits);
        if (leading >= length && digits.Length == length)
        {
            if (IntegerKey.TryParse(key, out _))
            {
                next = key.ToArray();
                return Emit(key, fromAscending: false);
            }
            // "-0…" is no integer, nor is any shorter-numbered key of this length below it; one beyond the
            // 32-bit range may still have integers below it.
            (length, next) = digits[0] == (byte)'0' ? (length - 1, null) : (length, key.ToArray());
            return null;
        }
        if (leading >= length)
        {
            // Longer: the key of its first digits, if there is one, comes right below it.
            next = [Minus, .. digits[..length], AfterSubtree];
            return null;
        }
        var head = digits[..leading];
        if (leading < digits.Length && digits[leading] > (byte)'9')
        {
            next = [Minus, .. head, .. Repeat((byte)'9', length - leading), AfterSubtree];
            return null;
        }
        // The key ends after its digits (or goes on below them): keys of this length that start so are above it.
        if (Decrement(head) is { } lower && lower[0] != (byte)'0')
        {
            next = [Minus, .. lower, .. Repeat((byte)'9', length - leading), AfterSubtree];
        }
        else
        {
            (length, next) = (length - 1, null);
        }
        return null;
    }

    /// <summary>The next non-negative key of <see cref="length"/> digits from <see cref="next"/> on.</summary>
    private bool? NextNonNegative()
    {
        if (length > MaxDigits)
        {
            (phase, next, onRow) = (Phase.Rest, null, false);
            return null;
        }
        var from = next ?? (length == 1 ? [(byte)'0'] : [(byte)'1', .. Repeat((byte)'0', length - 1)]);
        if (!SeekFirst(from, [AfterDigits]))
        {
            NextLength();
            return null;
        }
        var key = found.Span;
        var leading = LeadingDigits(key);
        longerSeen |= leading > length;
        if (leading >= length && key.Length == length)
        {
            if (IntegerKey.TryParse(key, out _))
            {
                next = [.. key, AfterSubtree];
                return Emit(key, fromAscending: true);
            }
            // Past the 32-bit range: so is every later key of this length.
            NextLength();
            return null;
        }
        var head = key[..Math.Min(leading, length)];
        var beyond = leading >= length || (leading < key.Length && key[leading] > (byte)'9');
        var start = beyond ? Increment(head) : head.ToArray();
        if (start is null)
        {
            NextLength();
            return null;
        }
        next = [.. start, .. Repeat((byte)'0', length - start.Length)];
        return null;
    }

    /// <summary>
    /// Ends the pass over keys of one length. A pass meets every key with more leading digits before it jumps past
    /// the ones sharing its first digits, so when it met none, no longer integer key exists and the passes end.
    /// </summary>
    private void NextLength()
    {
        length = longerSeen ? length + 1 : MaxDigits + 1;
        (next, onRow, longerSeen) = (null, false, false);
    }

    /// <summary>The next key that is no integer, in byte order, jumping past each child's subtree.</summary>
    private bool? NextRest()
    {
        if (!SeekFirst(next ?? [], null))
        {
            phase = Phase.Done;
            return false;
        }
        var key = found.Span;
        if (key.IndexOfAnyInRange((byte)0xEE, (byte)0xEF) >= 0)
        {
            // From here on byte order is not the answer's: read the rest of the children in answer order.
            bound.Set([.. prefix, .. key]);
            ascending.Stop();
            onRow = false;
            collated.Start(bound.Span, end);
            current.Clear();
            phase = Phase.RestCollated;
            return null;
        }
        next = [.. key, AfterSubtree];
        return IntegerKey.TryParse(key, out _) ? null : Emit(key, fromAscending: true);
    }

    /// <summary>The next child in the collated rows: the first row of a key not seen just before, that is no integer.</summary>
    private bool? NextCollated()
    {
        while (collated.Next())
        {
            var relative = collated.Column(0)[prefix.Length..];
            var separator = relative.IndexOf(StorageKey.SeparatorByte);
            var key = separator < 0 ? relative : relative[..separator];
            if (key.SequenceEqual(current.Span))
            {
                continue;
            }
            current.Set(key);
            if (IntegerKey.TryParse(key, out _))
            {
                continue;
            }
            return Emit(key, fromAscending: false);
        }
        phase = Phase.Done;
        return false;
    }

    /// <param name="fromAscending">Whether the ascending statement stands on the child's first row; otherwise the child is looked up.</param>
    private bool Emit(ReadOnlySpan<byte> key, bool fromAscending)
    {
        current.Set(key);
        if (!fromAscending)
        {
            bound.Set([.. prefix, .. key]);
            ascending.Start(bound.Span, [.. prefix, .. key, AfterSubtree]);
            ascending.Next();
        }
        // A location's row comes before everything below it, so the child's first row is its own if it has one.
        var childKeyLength = prefix.Length + key.Length;
        var own = ascending.Column(0).Length == childKeyLength;
        Row = own && TreeTable.IsPacked(ascending.Column(1)) ? ascending.Column(1).ToArray() : null;
        onRow = true;
        if (own)
        {
            onRow = ascending.Next();
            HasBelow = onRow && IsBelow(ascending.Column(0), current.Span);
        }
        else
        {
            HasBelow = true;
        }
        if (!fromAscending)
        {
            ascending.Stop();
            onRow = false;
        }
        return true;
    }

    /// <summary>Reads the first child key at or after <paramref name="from"/> (relative to the children), before <paramref name="to"/> or the location's end.</summary>
    private bool SeekFirst(ReadOnlySpan<byte> from, byte[]? to)
    {
        // Within a pass the targets only grow: the first row at or after one is often a step or two away.
        if (onRow && toEnd == to is null)
        {
            for (var step = 0; step < 4; step++)
            {
                if (ascending.Column(0)[prefix.Length..].SequenceCompareTo(from) >= 0)
                {
                    TakeCurrentKey(ascending);
                    return true;
                }
                if (!ascending.Next())
                {
                    onRow = false;
                    return false;
                }
            }
        }
        bound.Set([.. prefix, .. from]);
        ascending.Start(bound.Span, to is null ? end : [.. prefix, .. to]);
        toEnd = to is null;
        onRow = TakeKey(ascending);
        return onRow;
    }

    /// <summary>Reads the last child key at or after <paramref name="from"/> and before <paramref name="to"/> (both relative to the children).</summary>
    private bool SeekLast(ReadOnlySpan<byte> from, ReadOnlySpan<byte> to)
    {
        bound.Set([.. prefix, .. from]);
        descending.Start(bound.Span, [.. prefix, .. to]);
        return TakeKey(descending);
    }

    /// <summary>Steps to the first row and takes its child's key; the statement stays on that row.</summary>
    private bool TakeKey(Statement statement)
    {
        if (!statement.Next())
        {
            statement.Stop();
            return false;
        }
        TakeCurrentKey(statement);
        return true;
    }

    private void TakeCurrentKey(Statement statement)
    {
        var relative = statement.Column(0)[prefix.Length..];
        var separator = relative.IndexOf(StorageKey.SeparatorByte);
        found.Set(separator < 0 ? relative : relative[..separator]);
    }

    /// <summary>Whether a storage key lies below the child with this key.</summary>
    private bool IsBelow(ReadOnlySpan<byte> storageKey, ReadOnlySpan<byte> childKey) =>
        storageKey.Length > prefix.Length + childKey.Length
        && storageKey[prefix.Length + childKey.Length] == StorageKey.SeparatorByte
        && storageKey.StartsWith(prefix)
        && storageKey[prefix.Length..].StartsWith(childKey);

    private static int LeadingDigits(ReadOnlySpan<byte> key)
    {
        var digits = key.IndexOfAnyExceptInRange((byte)'0', (byte)'9');
        return digits < 0 ? key.Length : digits;
    }

    private static byte[] Repeat(byte digit, int count) => Enumerable.Repeat(digit, count).ToArray();

    /// <summary>The decimal digits plus one, the same number of digits; null when they are all nines.</summary>
    private static byte[]? Increment(ReadOnlySpan<byte> digits)
    {
        var result = digits.ToArray();
        for (var i = result.Length - 1; i >= 0; i--)
        {
            if (result[i] != (byte)'9')
            {
                result[i]++;
                return result;
            }
            result[i] = (byte)'0';
        }
        return null;
    }

    /// <summary>The decimal digits minus one, the same number of digits; null for none or all zeros.</summary>
    private static byte[]? Decrement(ReadOnlySpan<byte> digits)
    {
        var result = digits.ToArray();
        for (var i = result.Length - 1; i >= 0; i--)
        {
            if (result[i] != (byte)'0')
            {
                result[i]--;
                return result;
            }
            result[i] = (byte)'9';
        }
        return null;
    }
}
