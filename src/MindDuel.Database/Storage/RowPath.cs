namespace MindDuel.Database.Storage;

/// <summary>The keys of one row below the location being read, as ranges of a private copy of its storage key.</summary>
internal sealed class RowPath
{
    private readonly List<Range> keys = [];
    private readonly GrowableBytes relative = new();

    /// <summary>How many keys the row has below the location (0 for the location itself).</summary>
    public int Depth => keys.Count;

    /// <summary>The UTF-8 key at a depth (0 is the first key below the location).</summary>
    public ReadOnlySpan<byte> Key(int depth) => relative.Span[keys[depth]];

    /// <summary>How many bytes of the relative storage key name the first <paramref name="depth"/> keys.</summary>
    public int PrefixLength(int depth) => depth == 0 ? 0 : keys[depth - 1].End.Value;

    /// <summary>Takes a row's storage key without the location's own part.</summary>
    public void Set(ReadOnlySpan<byte> relativeStorageKey)
    {
        relative.Set(relativeStorageKey);
        keys.Clear();
        var position = 0;
        while (position < relativeStorageKey.Length)
        {
            var start = position + 1;
            var length = relativeStorageKey[start..].IndexOf(StorageKey.SeparatorByte);
            var end = length < 0 ? relativeStorageKey.Length : start + length;
            keys.Add(start..end);
            position = end;
        }
    }

    /// <summary>Forgets the row, letting an oversized copy go.</summary>
    public void Clear()
    {
        relative.Clear();
        keys.Clear();
    }

    /// <summary>How many leading keys two rows share.</summary>
    public static int Shared(RowPath a, RowPath b)
    {
        var shared = 0;
        var depth = Math.Min(a.Depth, b.Depth);
        while (shared < depth && a.Key(shared).SequenceEqual(b.Key(shared)))
        {
            shared++;
        }
        return shared;
    }
}
