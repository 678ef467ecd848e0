using MindDuel.Platform.Diagnostics;
using Raylib_cs;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// The game font's glyphs rasterised at one pixel size into one texture. Rasterising and packing run on the thread
/// pool the first time the size is asked for, since they take long and need no GL context; the frame thread then
/// only uploads the packed picture. Sizes nobody draws are never made, which keeps their memory free.
/// </summary>
internal sealed unsafe class FontAtlas(byte[] fontFile, int size, int[] codepoints, UploadBudget uploads) : IDisposable
{
    // Raylib's own padding for TrueType atlases: bilinear sampling of a scaled glyph never reaches its neighbour.
    private const int GlyphPadding = 4;

    private Task<Packed?>? making;
    private Font? font;
    private bool failed;

    public int Size => size;

    public bool IsReady => font is not null;

    /// <summary>Starts rasterising this size in the background, if nothing has yet.</summary>
    public void Prepare() => making ??= Task.Run(Pack);

    /// <summary>
    /// The uploaded atlas, once rasterised and once the frame's upload budget has room; null before that (unless
    /// <paramref name="wait"/>) or when it failed.
    /// </summary>
    public Font? Get(bool wait)
    {
        if (font is not null || failed)
        {
            return font;
        }
        Prepare();
        if (!making!.IsCompleted && !wait)
        {
            return null;
        }
        if (making.GetAwaiter().GetResult() is not { } packed)
        {
            failed = true;
            return null;
        }
        var picture = packed.Picture;
        if (!uploads.TrySpend(Raylib.GetPixelDataSize(picture.Width, picture.Height, picture.Format), needed: wait))
        {
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(packed.Picture);
        Raylib.UnloadImage(packed.Picture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = packed.Recs,
            Glyphs = packed.Glyphs,
        };
        return font;
    }

    public void Dispose()
    {
        if (font is { } made)
        {
            Raylib.UnloadFont(made);
            font = null;
        }
        else if (!failed && making?.GetAwaiter().GetResult() is { } packed)
        {
            Raylib.UnloadImage(packed.Picture);
            Raylib.UnloadFontData(packed.Glyphs, codepoints.Length);
            Raylib.MemFree(packed.Recs);
        }
    }

    private Packed? Pack()
    {
        fixed (byte* file = fontFile)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, fontFile.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                DebugLog.Error($"The game font could not be rasterised at {size} px.");
                return null;
            }
            Rectangle* recs;
            var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // The glyphs' own pictures are in the atlas now; drawing never reads them.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Packed(picture, recs, glyphs);
        }
    }

    /// <summary>What the background makes: the packed picture and the glyph rectangles and metrics, in Raylib's memory.</summary>
    private sealed class Packed(Image picture, Rectangle* recs, GlyphInfo* glyphs)
    {
        public Image Picture { get; } = picture;

        public Rectangle* Recs { get; } = recs;

        public GlyphInfo* Glyphs { get; } = glyphs;
    }
}
