/*
 * Lets UI tests check what a scene paints without a screen: Record draws the scene into a new
 * recorder and the test reads the lists it filled. Measuring, glyph and texture calls go to an
 * inner headless renderer, so layout gets the same numbers as with that renderer. Recorded points
 * and rectangles pass through the matrix last given to SetTransform, so a draw call depends on the
 * transform set before it.
 */
using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Tests.UI;

/// <summary>Measures and loads like the headless renderer and remembers the text, filled rectangles, circles and lines drawn (in canvas space) and how often it measured.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    private readonly NullRenderer inner = new();
    private Matrix3x2 transform = Matrix3x2.Identity;

    public List<(string Text, Vector2 Position, float FontSize)> Texts { get; } = [];

    public List<(Vector2 Center, float Radius)> Circles { get; } = [];

    public List<(Vector2 From, Vector2 To)> Lines { get; } = [];

    /// <summary>
    /// Filled in the same call as Circles, so index i in both lists means the same circle.
    /// </summary>
    public List<Color> CircleColors { get; } = [];

    /// <summary>Filled rectangles in canvas space (their bounds).</summary>
    public List<(RectF Rect, Color Color)> Rects { get; } = [];

    public int Measures { get; private set; }

    public void SetTransform(Matrix3x2 layoutToCanvas) => transform = layoutToCanvas;

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Rects.Add((rect.Transformed(transform), color));

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) { }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        // Only the centre is transformed. The radius is kept as passed, so a 50 drawn on an object
        // scaled by 0.5 is still recorded as 50.
        Circles.Add((Vector2.Transform(center, transform), radius));
        CircleColors.Add(color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Lines.Add((Vector2.Transform(from, transform), Vector2.Transform(to, transform)));

    public void DrawTexture(Texture texture, RectF uv, RectF destination, Color tint) { }

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => Texts.Add((text, Vector2.Transform(position, transform), fontSize));

    public Vector2 MeasureText(string text, float fontSize)
    {
        Measures++;
        return inner.MeasureText(text, fontSize);
    }

    public bool HasGlyph(int codepoint) => inner.HasGlyph(codepoint);

    /// <summary>
    /// Clips leave no trace in the recording, so a text missing from Texts was not drawn at all
    /// rather than cut off.
    /// </summary>
    public void PushClip(RectF canvasRect) { }

    public void PopClip() { }

    public Texture LoadTexture(string path) => inner.LoadTexture(path);

    public Texture CreateTexture(string name, int width, int height, byte[] rgba) => inner.CreateTexture(name, width, height, rgba);

    public void UnloadTexture(Texture texture) => inner.UnloadTexture(texture);

    /// <summary>Draws a scene's current frame into a fresh recording.</summary>
    public static RecordingRenderer Record(SceneGraph scene)
    {
        var renderer = new RecordingRenderer();
        // Draws without running a frame, so no time passes between two recordings.
        scene.Draw(renderer);
        return renderer;
    }
}
