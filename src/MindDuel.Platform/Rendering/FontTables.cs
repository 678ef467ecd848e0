using System.Buffers.Binary;
using System.Text;

namespace MindDuel.Platform.Rendering;

/// <summary>Finds the tables of a TrueType/OpenType file and reads its big-endian numbers.</summary>
internal static class FontTables
{
    /// <summary>The bytes of a table by its tag; throws <see cref="InvalidDataException"/> when the file is no font or lacks it.</summary>
    public static ReadOnlySpan<byte> Find(ReadOnlySpan<byte> font, string tag)
    {
        var version = U32(font, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            throw new InvalidDataException("Not a TrueType or OpenType font (a font collection is not supported).");
        }
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            if (Encoding.ASCII.GetString(record[..4]) == tag)
            {
                return font.Slice(checked((int)U32(record, 8)), checked((int)U32(record, 12)));
            }
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    public static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    public static short S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    public static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
