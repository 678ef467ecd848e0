/*
 * Lays out a font in memory from the inside out: the format 12 subtable, the cmap around it, then
 * the file header and table record. Each layer needs the length of the one within. Numbers are
 * big-endian as the font format requires, and fields not written stay zero.
 */
using System.Buffers.Binary;

namespace MindDuel.Platform.Tests.Rendering;

/// <summary>Builds the smallest font file a cmap reader accepts: one table, a cmap with one format-12 subtable.</summary>
internal static class SyntheticFont
{
    /// <summary>
    /// Groups are written in the order given, without sorting or checks; the format expects them
    /// ascending by codepoint.
    /// </summary>
    public static byte[] WithFormat12((uint First, uint Last, uint StartGlyph)[] groups)
    {
        // A 16-byte header, then 12 bytes a group: first codepoint, last codepoint, start glyph.
        var subtable = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(subtable, 12);
        BinaryPrimitives.WriteUInt32BigEndian(subtable.AsSpan(4), (uint)subtable.Length);
        BinaryPrimitives.WriteUInt32BigEndian(subtable.AsSpan(12), (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            var at = subtable.AsSpan(16 + i * 12);
            BinaryPrimitives.WriteUInt32BigEndian(at, groups[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(at[4..], groups[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(at[8..], groups[i].StartGlyph);
        }
        // The subtable follows 4 bytes of cmap header and one 8-byte encoding record, hence offset
        // 12.
        var cmap = new byte[12 + subtable.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3); // Windows
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10); // full Unicode
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        subtable.CopyTo(cmap, 12);

        // 28 is the 12-byte file header plus one 16-byte table record, so the cmap starts there.
        var font = new byte[28 + cmap.Length];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 1);
        "cmap"u8.CopyTo(font.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(24), (uint)cmap.Length);
        cmap.CopyTo(font, 28);
        return font;
    }
}
