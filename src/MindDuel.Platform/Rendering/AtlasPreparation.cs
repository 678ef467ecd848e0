using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Rendering;

/// <summary>
/// Stands in for the window renderer in a walk of a frame's drawing that draws nothing: each text only asks the
/// font for the atlas of the size it will show at, so every atlas the frame needs is made at once and side by side.
/// Measures with the game font like the window renderer; needs no window.
/// </summary>
internal sealed class AtlasPreparation(GameFont font, ITextureLoader textures, Letterbox letterbox) : IRenderer
{
    private Matrix3x2 layoutToWindow = letterbox.CanvasToWindow;

    public void SetTransform(Matrix3x2 layoutToCanvas) => layoutToWindow = layoutToCanvas * letterbox.CanvasToWindow;

    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        font.Prepare(fontSize * TextRun.ScaleOf(layoutToWindow));

    public Vector2 MeasureText(string text, float fontSize) => new(font.Measure(text, fontSize), fontSize);

    public bool HasGlyph(int codepoint) => font.HasGlyph(codepoint);

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) { }

    public void FillCircle(Vector2 center, float radius, Color color) { }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }

    public void DrawTexture(Texture texture, RectF uv, RectF destination, Color tint) { }

    public void PushClip(RectF canvasRect) { }

    public void PopClip() { }

    public Texture LoadTexture(string path) => textures.LoadTexture(path);

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => textures.CreateTexture(name, width, height, rgba);

    public void UnloadTexture(Texture texture) => textures.UnloadTexture(texture);
}
