/*
 * Packs finished PNG pictures into one icns byte array. Encode sizes the buffer up front, then
 * writes the file header and one entry per picture in the caller's order, with Block writing the
 * header of both.
 */
using System.Buffers.Binary;
using System.Text;

namespace AssetGen.Pictures.Icon;

/// <summary>A macOS icon file: "icns", its length, then one PNG picture per size under that size's type code.</summary>
internal static class IcnsFile
{
    private const int HeaderSize = 8;

    /// <summary>The type codes of the PNG entries, by pixel size.</summary>
    public static IReadOnlyDictionary<int, string> TypeBySize { get; } = new Dictionary<int, string>
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        // PNGs of 100 and 200 bytes give 8 + 108 + 208 = 324 bytes.
        var file = new byte[HeaderSize + pictures.Sum(p => HeaderSize + p.Png.Length)];
        var span = file.AsSpan();
        Block(span, "icns", file.Length);
        int offset = HeaderSize;
        foreach (var (size, png) in pictures)
        {
            // A size without a type code, such as 24 or 48, throws rather than being skipped.
            if (!TypeBySize.TryGetValue(size, out var type))
            {
                throw new ArgumentOutOfRangeException(nameof(pictures), size, "An icns file has no PNG entry of this size.");
            }
            // The length includes the entry's own header, matching the step that offset takes
            // below.
            Block(span[offset..], type, HeaderSize + png.Length);
            png.CopyTo(span[(offset + HeaderSize)..]);
            offset += HeaderSize + png.Length;
        }
        return file;
    }

    /// <summary>
    /// The type must be four ASCII characters, because the length goes at byte 4.
    /// </summary>
    private static void Block(Span<byte> at, string type, int length)
    {
        Encoding.ASCII.GetBytes(type, at);
        BinaryPrimitives.WriteInt32BigEndian(at[4..], length);
    }
}
