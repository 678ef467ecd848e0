using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// The ring that shows which control the keyboard is on: a rounded stroke around its <see cref="Target"/>, following
/// the target's own corners, with a halo of another colour on both sides so that it reads on light cards and dark
/// backgrounds alike. It stays inside the canvas and inside the target's scrolled list. Put it on an object drawn
/// after everything it may mark (a layer of its own); it takes no clicks.
/// </summary>
public sealed class FocusRing : Graphic
{
    public FocusRing()
    {
        RaycastTarget = false;
    }

    /// <summary>What the ring surrounds; nothing is drawn while it is null or hidden.</summary>
    public GameObject? Target { get; set; }

    public float RingWidth { get; set; } = 4;

    public float HaloWidth { get; set; } = 2;

    public Color HaloColor { get; set; } = Color.Black;

    /// <summary>How far the ring stands out from its target.</summary>
    public float RingPadding { get; set; } = 5;

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        if (Target is not { ActiveInHierarchy: true } target || !Matrix3x2.Invert(Transform.LocalToCanvas, out var toLocal))
        {
            return;
        }
        var outer = RingPadding + HaloWidth;
        var canvas = new RectF(Vector2.Zero, Scene.CanvasSize);
        var around = target.Transform.CanvasRect;
        // A control on the canvas edge (a tab) gets its ring inside the edge, where it can be seen.
        var min = Vector2.Max(around.Position - new Vector2(outer), canvas.Position);
        var max = Vector2.Min(around.Max + new Vector2(outer), canvas.Max);
        var ring = new RectF(min, max - min).Transformed(toLocal);
        var radius = CornerRadiusOf(target) + outer;
        var clip = ListWindowOf(target);
        if (clip is { } window)
        {
            renderer.PushClip(window);
        }
        renderer.StrokeRect(ring, HaloColor * Tint, RingWidth + 2 * HaloWidth, radius);
        var inner = new RectF(ring.Position + new Vector2(HaloWidth), ring.Size - new Vector2(2 * HaloWidth));
        renderer.StrokeRect(inner, DrawColor, RingWidth, radius - HaloWidth);
        if (clip is not null)
        {
            renderer.PopClip();
        }
    }

    private static float CornerRadiusOf(GameObject target)
    {
        foreach (var component in target.Components)
        {
            switch (component)
            {
                case Image image:
                    return image.CornerRadius;
                case InputField field:
                    return field.CornerRadius;
                case Toggle:
                    return target.Transform.Size.Y / 2;
            }
        }
        return 0;
    }

    // The clip of the nearest masked ancestor: a ring half scrolled out of its list is cut where the list is.
    private static RectF? ListWindowOf(GameObject target)
    {
        for (var o = target.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not null)
            {
                return o.Transform.CanvasRect;
            }
        }
        return null;
    }
}
