using System.Numerics;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;

namespace MindDuel.Platform.UI;

/// <summary>
/// A straight line between two points given in world space (<see cref="WorldSpace"/>), in <see cref="Graphic.Color"/>;
/// shown while enabled. A dot can mark its far end.
/// </summary>
public sealed class LineRenderer : CanvasSpaceGraphic
{
    private Vector2 start;
    private Vector2 end;

    /// <summary>In layout units.</summary>
    public float Width { get; set; } = 4;

    /// <summary>The radius of the dot on the second point, in layout units; 0 for none.</summary>
    public float EndDotRadius { get; set; }

    /// <summary>Point 0 (the start) or 1 (the end), in world space.</summary>
    public Vector2 GetPosition(int index) => index switch
    {
        0 => start,
        1 => end,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A line has two points."),
    };

    public void SetPosition(int index, Vector2 worldPoint)
    {
        switch (index)
        {
            case 0:
                start = worldPoint;
                break;
            case 1:
                end = worldPoint;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(index), index, "A line has two points.");
        }
    }

    protected override void DrawInCanvas(IRenderer renderer)
    {
        var color = DrawColor;
        if (color.A <= 0)
        {
            return;
        }
        var canvas = Scene.CanvasSize;
        var to = WorldSpace.ToCanvas(end, canvas);
        renderer.DrawLine(WorldSpace.ToCanvas(start, canvas), to, Width, color);
        if (EndDotRadius > 0)
        {
            renderer.FillCircle(to, EndDotRadius, color);
        }
    }
}
