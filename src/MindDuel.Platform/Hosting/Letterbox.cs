using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// How the canvas sits in a window: scaled uniformly to the largest size that fits, centred, with bars
/// along the sides the canvas does not fill. The offset is whole pixels so the canvas stays pixel-aligned.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static Letterbox Fit(Vector2 windowSize, Vector2 canvasSize)
    {
        // A minimised window reports 0×0; a 1×1 window keeps the mapping invertible.
        var window = Vector2.Max(windowSize, Vector2.One);
        var scale = MathF.Min(window.X / canvasSize.X, window.Y / canvasSize.Y);
        var offset = new Vector2(MathF.Floor((window.X - canvasSize.X * scale) / 2), MathF.Floor((window.Y - canvasSize.Y * scale) / 2));
        return new Letterbox(scale, offset, canvasSize);
    }

    /// <summary>The canvas's rectangle in window pixels.</summary>
    public RectF CanvasArea => new(Offset, CanvasSize * Scale);

    public Matrix3x2 CanvasToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>A window pixel position in canvas coordinates (outside the canvas when over a bar).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;
}
