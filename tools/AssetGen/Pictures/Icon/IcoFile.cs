using System.Buffers.Binary;

namespace AssetGen.Pictures.Icon;

/// <summary>
/// A Windows icon file: a directory of entries, each a whole PNG picture, as Windows reads them since Vista.
/// </summary>
internal static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        var file = new byte[HeaderSize + EntrySize * pictures.Count + pictures.Sum(p => p.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        int offset = HeaderSize + EntrySize * pictures.Count;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(pictures), size, "An icon entry is 1 to 256 pixels wide.");
            }
            var entry = span.Slice(HeaderSize + EntrySize * i, EntrySize);
            // 256 is written as 0: the byte holds 0..255.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }
}
