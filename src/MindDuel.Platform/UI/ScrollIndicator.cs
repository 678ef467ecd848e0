using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>The thin bars along a scroll view's right and bottom edges that show where the view is, while there is more to see.</summary>
internal sealed class ScrollIndicator : Graphic
{
    private const float Thickness = 5f;
    private const float Inset = 4f;
    private const float MinimumLength = 24f;

    public ScrollIndicator() => RaycastTarget = false;

    protected internal override void Draw(IRenderer renderer, RectF rect)
    {
        // Found through the parent rather than held, so a copied view's bars show the copy.
        if (GameObject.Parent?.GetComponent<ScrollView>() is not { ShowScrollbar: true } view)
        {
            return;
        }
        var color = view.ScrollbarColor * Tint;
        if (Thumb(view, 1, rect) is var (y, height) && height > 0)
        {
            renderer.FillRect(new RectF(rect.Max.X - Inset - Thickness, y, Thickness, height), color, Thickness / 2);
        }
        if (Thumb(view, 0, rect) is var (x, width) && width > 0)
        {
            renderer.FillRect(new RectF(x, rect.Max.Y - Inset - Thickness, width, Thickness), color, Thickness / 2);
        }
    }

    /// <summary>Start and length of the bar along an axis (0: x, 1: y); length 0 when that axis has nothing hidden.</summary>
    private static (float Start, float Length) Thumb(ScrollView view, int axis, RectF rect)
    {
        var max = view.MaxOffset[axis];
        if (max <= 0)
        {
            return (0, 0);
        }
        var track = MathF.Max(0, rect.Size[axis] - 2 * Inset);
        var share = view.Viewport.Transform.Size[axis] / view.Content.Transform.Size[axis];
        var length = MathF.Min(track, MathF.Max(MinimumLength, track * share));
        return (rect.Position[axis] + Inset + (track - length) * (view.ScrollOffset[axis] / max), length);
    }
}
