using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// Draws nothing; measures text with fixed average metrics and reads picture sizes from PNG headers,
/// so layout and ray casts work the same without a window.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>Average advance of a glyph relative to the font size.</summary>
    private const float AverageAdvance = 0.55f;

    public int DrawCalls { get; private set; }

    public void SetTransform(Matrix3x2 layoutToCanvas) { }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => DrawCalls++;

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => DrawCalls++;

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public void DrawTexture(Texture texture, RectF uv, RectF destination, Color tint) => DrawCalls++;

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => DrawCalls++;

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * AverageAdvance, fontSize);

    public bool HasGlyph(int codepoint) => true;

    public void PushClip(RectF canvasRect) { }

    public void PopClip() { }

    public Texture LoadTexture(string path)
    {
        var (width, height) = PngHeader.Size(path) ?? (0, 0);
        return new Texture(path, width, height, null);
    }

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => new(name, width, height, null);

    public void UnloadTexture(Texture texture) => texture.IsUnloaded = true;
}
