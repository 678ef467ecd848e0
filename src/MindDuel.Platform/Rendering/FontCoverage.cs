using System.Text;
using static MindDuel.Platform.Rendering.FontTables;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// Which characters a TrueType/OpenType font has glyphs for, read from its <c>cmap</c> table
/// (Unicode subtables of format 4 and 12). Works without a window, so data checks can run in tests.
/// </summary>
public sealed class FontCoverage
{
    private const ushort PlatformUnicode = 0;
    private const ushort PlatformWindows = 3;
    private const ushort WindowsUnicodeBmp = 1;
    private const ushort WindowsUnicodeFull = 10;

    /// <summary>
    /// The character map as sorted, disjoint runs of codepoints whose glyph numbers count up from the run's first;
    /// a codepoint outside every run has no glyph.
    /// </summary>
    private readonly Run[] runs;

    private FontCoverage(Run[] runs) => this.runs = runs;

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> when it is not a font this reader understands.</summary>
    public static FontCoverage Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads a font from its bytes; throws <see cref="InvalidDataException"/> when malformed or without a Unicode cmap.</summary>
    public static FontCoverage Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            return new FontCoverage(ReadUnicodeSubtables(font));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The font file is truncated or its tables point outside it.");
        }
    }

    public bool HasGlyph(int codepoint) => RunOf(codepoint) >= 0;

    /// <summary>The font's glyph number for a codepoint; 0 (the "missing" glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint) => RunOf(codepoint) is var at and >= 0 ? runs[at].FirstGlyph + (codepoint - runs[at].First) : 0;

    /// <summary>The distinct characters of a text the font has no glyph for, in order of first appearance; line breaks and tabs are ignored.</summary>
    public IReadOnlyList<Rune> Missing(string text)
    {
        var missing = new List<Rune>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is not ('\n' or '\r' or '\t') && !HasGlyph(rune.Value) && !missing.Contains(rune))
            {
                missing.Add(rune);
            }
        }
        return missing;
    }

    private static Run[] ReadUnicodeSubtables(ReadOnlySpan<byte> font)
    {
        var cmap = Find(font, "cmap");
        var count = U16(cmap, 2);
        var found = new List<Run>();
        var anyUnicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            var platform = U16(record, 0);
            var encoding = U16(record, 2);
            var isUnicode = platform == PlatformUnicode
                            || (platform == PlatformWindows && encoding is WindowsUnicodeBmp or WindowsUnicodeFull);
            if (!isUnicode)
            {
                continue;
            }
            var subtable = cmap[checked((int)U32(record, 4))..];
            switch (U16(subtable, 0))
            {
                case 4:
                    ReadFormat4(subtable, found);
                    anyUnicode = true;
                    break;
                case 12:
                    ReadFormat12(subtable, found);
                    anyUnicode = true;
                    break;
            }
        }
        if (!anyUnicode)
        {
            throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
        }
        // Sorted and without overlaps (a later subtable repeats an earlier one), so a binary search finds a codepoint's run.
        found.Sort((a, b) => a.First.CompareTo(b.First));
        var runs = new List<Run>(found.Count);
        foreach (var run in found)
        {
            if (runs.Count == 0 || run.First > runs[^1].Last)
            {
                runs.Add(run);
            }
            else if (run.Last > runs[^1].Last)
            {
                runs.Add(run with { First = runs[^1].Last + 1, FirstGlyph = run.FirstGlyph + (runs[^1].Last + 1 - run.First) });
            }
        }
        return [.. runs];
    }

    // Segments of 16-bit codes; a glyph index of 0 means "no glyph" even inside a segment.
    private static void ReadFormat4(ReadOnlySpan<byte> table, List<Run> into)
    {
        var segments = U16(table, 6) / 2;
        var endCodes = table.Slice(14, segments * 2);
        var startCodes = table.Slice(16 + segments * 2, segments * 2);
        var deltas = table.Slice(16 + segments * 4, segments * 2);
        var rangeOffsetsAt = 16 + segments * 6;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(startCodes, s * 2), end = U16(endCodes, s * 2);
            var delta = U16(deltas, s * 2);
            var rangeOffsetPosition = rangeOffsetsAt + s * 2;
            var rangeOffset = U16(table, rangeOffsetPosition);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var raw = U16(table, rangeOffsetPosition + rangeOffset + (c - start) * 2);
                    glyph = raw == 0 ? 0 : (raw + delta) & 0xFFFF;
                }
                if (glyph != 0)
                {
                    into.Add(new Run(c, c, glyph));
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, List<Run> into)
    {
        var groups = U32(table, 12);
        for (var g = 0u; g < groups; g++)
        {
            var group = table.Slice(checked(16 + (int)g * 12), 12);
            int first = checked((int)U32(group, 0)), last = checked((int)U32(group, 4));
            var startGlyph = checked((int)U32(group, 8));
            // A group starting at glyph 0 maps only its first code to "no glyph".
            var from = startGlyph == 0 ? first + 1 : first;
            if (from <= last)
            {
                into.Add(new Run(from, last, startGlyph + (from - first)));
            }
        }
    }

    /// <summary>The index of the run holding a codepoint, or -1.</summary>
    private int RunOf(int codepoint)
    {
        int lo = 0, hi = runs.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (codepoint < runs[mid].First)
            {
                hi = mid - 1;
            }
            else if (codepoint > runs[mid].Last)
            {
                lo = mid + 1;
            }
            else
            {
                return mid;
            }
        }
        return -1;
    }

    private readonly record struct Run(int First, int Last, int FirstGlyph);
}
