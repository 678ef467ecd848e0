using Raylib_cs;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// The game font rasterised into glyph atlases of growing pixel size. A draw picks the smallest atlas at least as
/// large as the text is on screen, so glyphs are only ever scaled down a little and stay sharp. An atlas is made the
/// first time a size asks for it; until it is ready the text is drawn from the nearest atlas there is. Advances come
/// from the font's metrics, the same for every size, so measuring and drawing agree whichever atlas is drawn from.
/// </summary>
internal sealed class GameFont : IDisposable
{
    /// <summary>Pixel sizes of the atlases: each step is at most 1.5×, so a glyph is never shrunk by more
    /// (beyond that, bilinear filtering starts to drop detail).</summary>
    private static readonly int[] AtlasSizes = [12, 16, 24, 36, 54, 80, 120, 180];

    private readonly FontAtlas[] atlases;
    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly float[] advances;
    private readonly int fallbackGlyph;
    private bool anyReady;

    /// <summary>Reads the font file; throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> when it cannot.</summary>
    /// <param name="uploads">The budget the atlases' uploads share with the frame's other textures.</param>
    public GameFont(string path, UploadBudget uploads)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game font is missing at '{path}'.", path);
        }
        var file = File.ReadAllBytes(path);
        var coverage = FontCoverage.Parse(file);
        var codepoints = GameCodepoints.All.Where(coverage.HasGlyph).ToArray();
        for (var i = 0; i < codepoints.Length; i++)
        {
            glyphIndex[codepoints[i]] = i;
        }
        advances = FontAdvances.PerFontSize(file, [.. codepoints.Select(coverage.GlyphIndex)]);
        atlases = [.. AtlasSizes.Select(size => new FontAtlas(file, size, codepoints, uploads))];
        fallbackGlyph = glyphIndex.GetValueOrDefault('?', -1);
    }

    public bool HasGlyph(int codepoint) => glyphIndex.ContainsKey(codepoint);

    /// <summary>Width of one line at a font size (line breaks and other control characters take no room).</summary>
    public float Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = GlyphOf(rune.Value);
            if (glyph >= 0)
            {
                width += advances[glyph];
            }
        }
        return width * fontSize;
    }

    /// <summary>The glyph to draw for a codepoint: its own, '?' for one the font lacks, -1 for control characters.</summary>
    public int GlyphOf(int codepoint) => codepoint < 0x20 ? -1 : glyphIndex.GetValueOrDefault(codepoint, fallbackGlyph);

    /// <summary>Advance of a glyph per unit of font size.</summary>
    public float Advance(int glyph) => advances[glyph];

    /// <summary>
    /// The atlas to draw text of an on-screen pixel size from: the smallest that covers it (the largest when none
    /// does). While that one is being made, the nearest ready atlas stands in, unless <paramref name="wait"/> asks to
    /// wait for the right one; null only when no atlas can be had at all.
    /// </summary>
    public Font? AtlasFor(float pixelSize, bool wait)
    {
        var wanted = IndexFor(pixelSize);
        // With nothing to stand in (the very first text), the right atlas is waited for.
        if (atlases[wanted].Get(wait || !anyReady) is { } atlas)
        {
            anyReady = true;
            return atlas;
        }
        return Nearest(wanted);
    }

    /// <summary>Starts making the atlas for text of an on-screen pixel size, so it is ready when first drawn.</summary>
    public void Prepare(float pixelSize) => atlases[IndexFor(pixelSize)].Prepare();

    public void Dispose()
    {
        foreach (var atlas in atlases)
        {
            atlas.Dispose();
        }
    }

    private int IndexFor(float pixelSize)
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            // Half a pixel of slack: 24.3 px text drawn from the 24 px atlas looks the same and costs less.
            if (atlases[i].Size >= pixelSize - 0.5f)
            {
                return i;
            }
        }
        return atlases.Length - 1;
    }

    /// <summary>The ready atlas closest in size to the wanted one, the larger of two equally near (a scaled-down glyph stays crisper).</summary>
    private Font? Nearest(int wanted)
    {
        for (var step = 1; step < atlases.Length; step++)
        {
            foreach (var i in (ReadOnlySpan<int>)[wanted + step, wanted - step])
            {
                if (i >= 0 && i < atlases.Length && atlases[i].IsReady)
                {
                    return atlases[i].Get(wait: false);
                }
            }
        }
        return null;
    }
}
