using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// One line of text drawn glyph by glyph from the atlas that fits its on-screen size. Unrotated text is
/// drawn in window pixels from a line start on a whole pixel, so the baseline is crisp; glyphs keep
/// their fractional advances, because rounding each one makes the spacing visibly uneven at small
/// sizes. Rotated text goes through the layout matrix as it is.
/// </summary>
internal readonly unsafe struct TextRun(GameFont font, Matrix3x2 layoutToWindow, float fontSize, RlColor color)
{
    private const float AxisTolerance = 1e-5f;

    /// <summary>The larger of a matrix's two axis scales (how big one layout unit is on screen).</summary>
    public static float ScaleOf(Matrix3x2 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    /// <param name="apply">Sets the GL transform: the identity for window pixels, or the layout matrix.</param>
    /// <param name="waitForAtlas">Waits for the atlas of this size to be made instead of drawing from a stand-in.</param>
    public void Draw(string text, Vector2 position, Action<Matrix3x2> apply, bool waitForAtlas)
    {
        if (font.AtlasFor(fontSize * ScaleOf(layoutToWindow), waitForAtlas) is not { } atlas)
        {
            return;
        }
        var m = layoutToWindow;
        var unrotated = MathF.Abs(m.M12) < AxisTolerance && MathF.Abs(m.M21) < AxisTolerance && m.M11 > 0 && m.M22 > 0;
        Vector2 origin, axes;
        if (unrotated)
        {
            apply(Matrix3x2.Identity);
            var start = Vector2.Transform(position, m);
            origin = new Vector2(MathF.Round(start.X), MathF.Round(start.Y));
            axes = new Vector2(m.M11, m.M22);
        }
        else
        {
            apply(m);
            origin = position;
            axes = Vector2.One;
        }
        var atlasToTarget = fontSize / atlas.BaseSize * axes;
        var padding = atlas.GlyphPadding;
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = font.GlyphOf(rune.Value);
            if (glyph < 0)
            {
                continue;
            }
            var rec = atlas.Recs[glyph];
            if (rec.Width > 0)
            {
                var info = atlas.Glyphs[glyph];
                var left = origin.X + pen * axes.X + info.OffsetX * atlasToTarget.X;
                var top = origin.Y + info.OffsetY * atlasToTarget.Y;
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var destination = new Rectangle(left - padding * atlasToTarget.X, top - padding * atlasToTarget.Y,
                    source.Width * atlasToTarget.X, source.Height * atlasToTarget.Y);
                Raylib.DrawTexturePro(atlas.Texture, source, destination, Vector2.Zero, 0, color);
            }
            pen += font.Advance(glyph) * fontSize;
        }
    }
}
