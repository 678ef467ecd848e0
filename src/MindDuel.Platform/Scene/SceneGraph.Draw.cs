using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Scene;

public sealed partial class SceneGraph
{
    private readonly List<GameObject> drawOrder = [];

    /// <summary>Top-level objects in draw order (stable by <see cref="GameObject.SortOrder"/>).</summary>
    public IReadOnlyList<GameObject> RootsInDrawOrder()
    {
        drawOrder.Clear();
        drawOrder.AddRange(roots);
        // List.Sort is not stable; order by (SortOrder, index) to keep creation order among equals.
        var index = new Dictionary<GameObject, int>(roots.Count);
        for (var i = 0; i < roots.Count; i++)
        {
            index[roots[i]] = i;
        }
        drawOrder.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : index[a].CompareTo(index[b]));
        return drawOrder;
    }

    /// <summary>Draws every active object's graphics in hierarchy order, then the immediate-mode pass.</summary>
    public void Draw(IRenderer renderer)
    {
        var canvas = new RectF(Vector2.Zero, CanvasSize);
        foreach (var root in RootsInDrawOrder().ToArray())
        {
            DrawTree(renderer, root, canvas, Matrix3x2.Identity);
        }
        renderer.SetTransform(Matrix3x2.Identity);
        var count = behaviours.Count;
        for (var i = 0; i < count && i < behaviours.Count; i++)
        {
            if (behaviours[i] is { Started: true, IsActiveAndEnabled: true } b)
            {
                b.OnGui(renderer);
            }
        }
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
        if (obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var own = rect.Transformed(matrix);
            clip = clip is { } c ? c.Intersect(own) : own;
        }
        foreach (var child in obj.Children.ToArray())
        {
            Walk(child, rect, matrix, clip, visit);
        }
    }

    private void DrawTree(IRenderer renderer, GameObject obj, RectF parentRect, Matrix3x2 parentMatrix)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = obj.Transform.LayoutIn(parentRect);
        var matrix = obj.Transform.LocalMatrix(rect) * parentMatrix;
        var hasGraphic = false;
        foreach (var c in obj.Components)
        {
            if (c is Graphic { IsActiveAndEnabled: true } g)
            {
                if (!hasGraphic)
                {
                    renderer.SetTransform(matrix);
                    hasGraphic = true;
                }
                g.Draw(renderer, rect);
            }
        }
        var mask = obj.GetComponent<RectMask>() is { IsActiveAndEnabled: true };
        if (mask)
        {
            renderer.PushClip(rect.Transformed(matrix));
        }
        foreach (var child in obj.Children)
        {
            DrawTree(renderer, child, rect, matrix);
        }
        if (mask)
        {
            renderer.PopClip();
        }
    }
}
