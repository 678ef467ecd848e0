using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Scene;

public sealed partial class SceneGraph
{
    private readonly List<GameObject> drawOrder = [];
    private readonly List<GameObject> drawnRoots = [];

    /// <summary>Top-level objects in draw order (stable by <see cref="GameObject.SortOrder"/>).</summary>
    public IReadOnlyList<GameObject> RootsInDrawOrder()
    {
        SortRoots(drawOrder);
        return drawOrder;
    }

    /// <summary>Draws every active object's graphics in hierarchy order, then the immediate-mode pass.</summary>
    public void Draw(IRenderer renderer)
    {
        var canvas = new RectF(Vector2.Zero, CanvasSize);
        // A list of its own: a graphic that asks for the draw order while drawing must not reorder this walk.
        SortRoots(drawnRoots);
        for (var i = 0; i < drawnRoots.Count; i++)
        {
            DrawTree(renderer, drawnRoots[i], canvas, Matrix3x2.Identity, null);
        }
        renderer.SetTransform(Matrix3x2.Identity);
        CallEach(FrameCall.OnGui, renderer, static (b, renderer) => b.OnGui(renderer));
    }

    /// <summary>Visits active objects in draw order with their rectangle, matrix and clip, for drawing and ray casts.</summary>
    internal void Walk(GameObject obj, RectF parentRect, Matrix3x2 parentMatrix, RectF? clip, Action<GameObject, RectF, Matrix3x2, RectF?> visit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = obj.Transform.LayoutIn(parentRect);
        var matrix = obj.Transform.LocalMatrix(rect) * parentMatrix;
        visit(obj, rect, matrix, clip);
        if (ChildrenOutOfSight(obj, rect, matrix, clip))
        {
            return;
        }
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var own = rect.Transformed(matrix);
            clip = clip is { } c ? c.Intersect(own) : own;
        }
        // By index: a visit may add children (they are seen), and the walk must not allocate every frame.
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], rect, matrix, clip, visit);
        }
    }

    /// <summary>The top-level objects ordered by (sort order, creation order), without the garbage of a keyed sort.</summary>
    private void SortRoots(List<GameObject> into)
    {
        into.Clear();
        foreach (var root in roots)
        {
            // Insertion after every equal or lower one keeps creation order among equals (the list is short).
            var at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > root.SortOrder)
            {
                at--;
            }
            into.Insert(at, root);
        }
    }

    /// <param name="clip">The canvas area the masks above leave visible; graphics wholly outside it are skipped.</param>
    private void DrawTree(IRenderer renderer, GameObject obj, RectF parentRect, Matrix3x2 parentMatrix, RectF? clip)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = obj.Transform.LayoutIn(parentRect);
        var matrix = obj.Transform.LocalMatrix(rect) * parentMatrix;
        var hasGraphic = false;
        var mask = false;
        foreach (var c in obj.Components)
        {
            if (c is RectMask { IsActiveAndEnabled: true })
            {
                mask = true;
            }
            if (c is not Graphic { IsActiveAndEnabled: true } g
                || (clip is { } area && g.DrawBounds(renderer, rect) is { } bounds && !Overlaps(bounds.Transformed(matrix), area)))
            {
                continue;
            }
            if (!hasGraphic)
            {
                renderer.SetTransform(matrix);
                hasGraphic = true;
            }
            g.Draw(renderer, rect);
        }
        if (ChildrenOutOfSight(obj, rect, matrix, clip))
        {
            return;
        }
        if (mask)
        {
            var own = rect.Transformed(matrix);
            renderer.PushClip(own);
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(renderer, children[i], rect, matrix, clip);
        }
        if (mask)
        {
            renderer.PopClip();
        }
    }

    private static bool ChildrenOutOfSight(GameObject obj, RectF rect, Matrix3x2 matrix, RectF? clip) =>
        obj.ChildrenWithinRect && clip is { } visible && !Overlaps(rect.Transformed(matrix), visible);

    // Touching edges do not overlap: nothing of the graphic would show.
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
