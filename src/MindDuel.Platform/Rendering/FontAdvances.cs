using static MindDuel.Platform.Rendering.FontTables;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// How far each glyph moves the pen, per unit of font size, read from the font's horizontal metrics. A font size is
/// the height from descender to ascender (as the rasteriser takes it), so the advances hold for every atlas size.
/// </summary>
internal static class FontAdvances
{
    /// <summary>Throws <see cref="InvalidDataException"/> when the metrics tables are missing or malformed.</summary>
    public static float[] PerFontSize(ReadOnlySpan<byte> font, IReadOnlyList<int> glyphs)
    {
        try
        {
            var hhea = Find(font, "hhea");
            var hmtx = Find(font, "hmtx");
            var height = S16(hhea, 4) - S16(hhea, 6);
            var metrics = U16(hhea, 34);
            if (height <= 0 || metrics == 0)
            {
                throw new InvalidDataException("The font's horizontal header has no height or no metrics.");
            }
            var advances = new float[glyphs.Count];
            for (var i = 0; i < advances.Length; i++)
            {
                // Glyphs past the last full metric share its advance (monospaced tails).
                var metric = Math.Min(glyphs[i], metrics - 1);
                advances[i] = U16(hmtx, metric * 4) / (float)height;
            }
            return advances;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The font's metrics tables are truncated or point outside it.");
        }
    }
}
