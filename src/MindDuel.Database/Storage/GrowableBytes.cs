namespace MindDuel.Database.Storage;

/// <summary>A reusable copy of a byte run that outlives the row it came from.</summary>
internal sealed class GrowableBytes
{
    private byte[] bytes = new byte[256];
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
}
