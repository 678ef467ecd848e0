namespace MindDuel.Database.Storage;

/// <summary>
/// The keys of the current row below the location being read, and how many of them the previous
/// row had too. Rows come in depth-first order, so what two rows share is always the start of both.
/// </summary>
internal sealed class RowPath(int baseLength)
{
    private readonly List<Range> keys = [];
    private readonly GrowableBytes current = new();

    /// <summary>How many keys the current row has below the location (0 for the location itself).</summary>
    public int Depth => keys.Count;

    /// <summary>The UTF-8 key at a depth of the current row (0 is the first key below the location).</summary>
    public ReadOnlySpan<byte> Key(int depth) => current.Span[keys[depth]];

    /// <summary>Moves to the next row and answers how many leading keys it shares with the previous one.</summary>
    public int Next(ReadOnlySpan<byte> storageKey)
    {
        var relative = storageKey[baseLength..];
        var previous = current.Span;
        var sameBytes = relative.CommonPrefixLength(previous);
        var previousLength = previous.Length;
        var previousSeparatorAtEnd = sameBytes < previousLength && previous[sameBytes] == StorageKey.SeparatorByte;
        Remember(relative);

        var shared = 0;
        foreach (var key in keys)
        {
            var end = key.End.Value;
            var isShared = end < sameBytes
                || (end == sameBytes && (end == previousLength || previousSeparatorAtEnd));
            if (!isShared)
            {
                break;
            }
            shared++;
        }
        return shared;
    }

    private void Remember(ReadOnlySpan<byte> relative)
    {
        current.Set(relative);
        keys.Clear();
        var position = 0;
        while (position < relative.Length)
        {
            var start = position + 1;
            var length = relative[start..].IndexOf(StorageKey.SeparatorByte);
            var end = length < 0 ? relative.Length : start + length;
            keys.Add(start..end);
            position = end;
        }
    }
}
