using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// Drawing in canvas space. Shapes are given in an object's layout space and mapped by the matrix of
/// the last <see cref="SetTransform"/>; clip rectangles are in canvas space.
/// </summary>
public interface IRenderer : ITextureLoader
{
    void SetTransform(Matrix3x2 layoutToCanvas);

    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0);

    void FillCircle(Vector2 center, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws the part <paramref name="uv"/> (0..1 texture coordinates) of a texture into a rectangle.</summary>
    void DrawTexture(Texture texture, RectF uv, RectF destination, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    Vector2 MeasureText(string text, float fontSize);

    /// <summary>Whether the game font has a glyph for the character.</summary>
    bool HasGlyph(int codepoint);

    void PushClip(RectF canvasRect);

    void PopClip();
}

/// <summary>Loads and releases textures.</summary>
public interface ITextureLoader
{
    Texture LoadTexture(string path);

    /// <summary>A texture made from RGBA8 pixels (generated pictures).</summary>
    Texture CreateTexture(string name, int width, int height, byte[] rgba);

    void UnloadTexture(Texture texture);
}
