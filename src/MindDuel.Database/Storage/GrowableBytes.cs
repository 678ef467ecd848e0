namespace MindDuel.Database.Storage;

/// <summary>A reusable copy of a byte run that outlives the row it came from.</summary>
internal sealed class GrowableBytes
{
    private const int InitialBytes = 256;

    /// <summary>The largest copy kept once it is no longer needed; a larger one, left by a big row, is let go.</summary>
    private const int MaxKeptBytes = 64 * 1024;

    private byte[] bytes = new byte[InitialBytes];
    private int length;

    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, length);

    public void Set(ReadOnlySpan<byte> value)
    {
        if (bytes.Length < value.Length)
        {
            bytes = new byte[value.Length * 2];
        }
        value.CopyTo(bytes);
        length = value.Length;
    }

    /// <summary>Forgets the copy, letting an oversized buffer go so a reused owner does not keep it.</summary>
    public void Clear()
    {
        if (bytes.Length > MaxKeptBytes)
        {
            bytes = new byte[InitialBytes];
        }
        length = 0;
    }
}
