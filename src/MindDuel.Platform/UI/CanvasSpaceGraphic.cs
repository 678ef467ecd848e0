using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// A graphic whose shapes lie in canvas space instead of its object's rectangle: lines between world points, dots
/// left behind where they flew while the object moves on. Never a ray-cast target.
/// </summary>
public abstract class CanvasSpaceGraphic : Graphic
{
    protected CanvasSpaceGraphic() => RaycastTarget = false;

    protected internal sealed override void Draw(IRenderer renderer, RectF rect)
    {
        renderer.SetTransform(Matrix3x2.Identity);
        DrawInCanvas(renderer);
        // Any later graphic of the same object draws in the object's layout space again.
        renderer.SetTransform(Transform.LocalToCanvas);
    }

    // Its shapes go wherever their points are, so no clip can rule them out by the object's rectangle.
    protected internal sealed override RectF? DrawBounds(IRenderer renderer, RectF rect) => null;

    protected abstract void DrawInCanvas(IRenderer renderer);
}
