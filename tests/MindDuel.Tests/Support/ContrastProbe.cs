using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Tests.Support;

/// <summary>
/// A renderer that keeps one frame's fills and texts in drawing order and measures each text against what was drawn
/// under the middle of it: the fills there, blended in order over the black of the window. Pictures count as see-through
/// (the backdrop pattern is faint), clipped-away texts and fully faded ones are not read.
/// </summary>
internal sealed class ContrastProbe : IRenderer
{
    private readonly NullRenderer inner = new();
    private readonly List<(RectF Rect, Color Color)> fills = [];
    private readonly List<RectF> clips = [];
    private Matrix3x2 transform = Matrix3x2.Identity;

    /// <summary>The texts of the last frame drawn: what they read, the ratio measured, the two colours.</summary>
    public List<(string Text, float Ratio, Color Text2, Color Behind)> Texts { get; } = [];

    /// <summary>Forgets what was drawn, to take the next frame.</summary>
    public void Clear()
    {
        fills.Clear();
        Texts.Clear();
    }

    public void SetTransform(Matrix3x2 layoutToCanvas) => transform = layoutToCanvas;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Fill(rect.Transformed(transform), color);

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        var c = Vector2.Transform(center, transform);
        var r = radius * transform.M11;
        // The square inside the circle: a point in it is surely painted.
        var half = r * 0.7f;
        Fill(new RectF(c - new Vector2(half), new Vector2(2 * half)), color);
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawTexture(Texture texture, RectF uv, RectF destination, Color tint) { }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrWhiteSpace(text) || color.A < 0.05f)
        {
            return;
        }
        var size = inner.MeasureText(text, fontSize);
        var middle = Vector2.Transform(position + new Vector2(Math.Min(size.X, fontSize) / 2, size.Y / 2), transform);
        if (clips.Count > 0 && !clips[^1].Contains(middle))
        {
            return;
        }
        var behind = Behind(middle);
        var drawn = color.Over(behind);
        Texts.Add((text, drawn.ContrastWith(behind), drawn, behind));
    }

    public Vector2 MeasureText(string text, float fontSize) => inner.MeasureText(text, fontSize);

    public bool HasGlyph(int codepoint) => inner.HasGlyph(codepoint);

    public void PushClip(RectF canvasRect) => clips.Add(clips.Count > 0 ? clips[^1].Intersect(canvasRect) : canvasRect);

    public void PopClip() => clips.RemoveAt(clips.Count - 1);

    public Texture LoadTexture(string path) => inner.LoadTexture(path);

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => inner.CreateTexture(name, width, height, rgba);

    public void UnloadTexture(Texture texture) => inner.UnloadTexture(texture);

    private void Fill(RectF canvasRect, Color color)
    {
        var shown = clips.Count > 0 ? clips[^1].Intersect(canvasRect) : canvasRect;
        if (color.A > 0 && shown.Width > 0 && shown.Height > 0)
        {
            fills.Add((shown, color));
        }
    }

    private Color Behind(Vector2 point)
    {
        var colour = Color.Black;
        foreach (var (rect, fill) in fills)
        {
            if (rect.Contains(point))
            {
                colour = fill.Over(colour);
            }
        }
        return colour with { A = 1 };
    }
}
