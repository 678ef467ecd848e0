using Raylib_cs;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// The game font rasterised into a few glyph atlases of growing pixel size. A draw picks the smallest
/// atlas at least as large as the text is on screen, so glyphs are only ever scaled down a little and
/// stay sharp. Advances come from the largest atlas for every size, so measuring and drawing agree
/// whichever atlas is drawn from.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    /// <summary>Pixel sizes of the atlases: each step is at most 1.5×, so a glyph is never shrunk by more
    /// (beyond that, bilinear filtering starts to drop detail).</summary>
    private static readonly int[] AtlasSizes = [12, 16, 24, 36, 54, 80, 120, 180];

    private readonly Font[] atlases;
    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly float[] advances;
    private readonly int fallbackGlyph;

    public GameFont(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game font is missing at '{path}'.", path);
        }
        var coverage = FontCoverage.Load(path);
        var codepoints = GameCodepoints.All.Where(coverage.HasGlyph).ToArray();
        for (var i = 0; i < codepoints.Length; i++)
        {
            glyphIndex[codepoints[i]] = i;
        }
        atlases = [.. AtlasSizes.Select(size => LoadAtlas(path, size, codepoints))];
        var reference = atlases[^1];
        advances = new float[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            var advance = reference.Glyphs[i].AdvanceX;
            advances[i] = (advance > 0 ? advance : reference.Recs[i].Width) / (float)reference.BaseSize;
        }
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

    /// <summary>The smallest atlas whose pixel size covers the on-screen size (the largest when none does).</summary>
    public Font AtlasFor(float pixelSize)
    {
        foreach (var atlas in atlases)
        {
            // Half a pixel of slack: 24.3 px text drawn from the 24 px atlas looks the same and costs less.
            if (atlas.BaseSize >= pixelSize - 0.5f)
            {
                return atlas;
            }
        }
        return atlases[^1];
    }

    public void Dispose()
    {
        foreach (var atlas in atlases)
        {
            Raylib.UnloadFont(atlas);
        }
    }

    private static Font LoadAtlas(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        // Raylib falls back to its built-in font instead of failing; that one has other glyphs and metrics.
        if (font.GlyphCount != codepoints.Length || font.BaseSize != size)
        {
            throw new InvalidDataException($"The game font '{path}' could not be rasterised at {size} px.");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
