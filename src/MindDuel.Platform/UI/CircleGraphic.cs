using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A round sprite: the largest circle that fits the object's rectangle, in its own colours (a fill, a ring along its
/// edge and a soft glow around it, each optional), all tinted by <see cref="Graphic.Color"/>: white shows them as they
/// are, transparent hides them. Not a ray-cast target unless asked, so it does not catch presses meant for what lies
/// under it.
/// </summary>
public sealed class CircleGraphic : Graphic
{
    public CircleGraphic() => RaycastTarget = false;

    public Color Fill { get; set; } = Color.White;

    /// <summary>The band along the edge, inside the circle, when <see cref="RingWidth"/> is above 0; over a clear fill it is a hoop.</summary>
    public Color Ring { get; set; } = Color.Transparent;

    public float RingWidth { get; set; }

    /// <summary>A translucent halo <see cref="GlowWidth"/> wide around the circle.</summary>
    public Color Glow { get; set; } = Color.Transparent;

    public float GlowWidth { get; set; }

    protected internal override RectF? DrawBounds(IRenderer renderer, RectF rect) =>
        GlowWidth > 0 ? new RectF(rect.Position - new System.Numerics.Vector2(GlowWidth), rect.Size + new System.Numerics.Vector2(GlowWidth * 2)) : rect;

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        var tint = DrawColor;
        if (tint.A <= 0)
        {
            return;
        }
        var center = rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        if (GlowWidth > 0 && Glow.A > 0)
        {
            renderer.FillCircle(center, radius + GlowWidth, Glow * tint);
        }
        if (Fill.A > 0)
        {
            renderer.FillCircle(center, radius, Fill * tint);
        }
        if (RingWidth > 0 && Ring.A > 0)
        {
            // A square with fully rounded corners is a circle; its stroke is the ring.
            var square = new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius);
            renderer.StrokeRect(square, Ring * tint, RingWidth, radius);
        }
    }
}
