using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Lines up the object's active children one after another along an axis, each frame after the frame calls
/// (or at once with <see cref="Rebuild"/>). Children keep their own sizes unless the group controls them:
/// across the axis a controlled child spans the inner width or height; along the axis controlled children
/// share the free length evenly (unless the group fits its length to them). Each child is anchored at the
/// group's top-left; its pivot is kept, so scaling effects still work about the child's own centre.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    // Reused each frame so that laying out allocates nothing.
    private readonly List<GameObject> shown = [];
    private readonly List<Vector2> sizes = [];

    private protected LayoutGroup() { }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing { get; set; }

    public LayoutPadding Padding { get; set; }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>The axis children follow each other along: 0 for x, 1 for y.</summary>
    private protected abstract int MainAxis { get; }

    /// <summary>Whether the group sets its own length along its axis to what the children need.</summary>
    private protected bool FitMainAxis { get; set; }

    /// <summary>Places the children now (and resizes the group when it fits its content).</summary>
    public void Rebuild()
    {
        var main = MainAxis;
        var cross = 1 - main;
        shown.Clear();
        foreach (var child in GameObject.Children)
        {
            if (child.ActiveSelf && !child.IsDestroying)
            {
                shown.Add(child);
            }
        }
        // The own size once: each child's follows from it, rather than from a walk up the parents per child.
        var ownSize = Transform.Size;
        var inner = ownSize - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
        var gaps = Spacing * Math.Max(0, shown.Count - 1);
        var controlsCross = cross == 0 ? ControlChildWidth : ControlChildHeight;
        var sharesMain = (main == 0 ? ControlChildWidth : ControlChildHeight) && !FitMainAxis;
        sizes.Clear();
        var total = gaps;
        foreach (var child in shown)
        {
            var size = child.Transform.SizeIn(ownSize);
            if (controlsCross)
            {
                size[cross] = MathF.Max(0, inner[cross]);
            }
            if (sharesMain)
            {
                size[main] = MathF.Max(0, (inner[main] - gaps) / shown.Count);
            }
            sizes.Add(size);
            total += size[main];
        }
        if (FitMainAxis)
        {
            ownSize[main] = Padding.Start(main) + total + Padding.End(main);
            Transform.Size = ownSize;
            inner[main] = total;
        }
        var cursor = Padding.Start(main) + (inner[main] - total) * AlignmentOn(main);
        for (var i = 0; i < shown.Count; i++)
        {
            var size = sizes[i];
            var topLeft = Vector2.Zero;
            topLeft[main] = cursor;
            topLeft[cross] = Padding.Start(cross) + (inner[cross] - size[cross]) * AlignmentOn(cross);
            var t = shown[i].Transform;
            t.AnchorMin = t.AnchorMax = Vector2.Zero;
            t.SizeDelta = size;
            t.AnchoredPosition = topLeft + size * t.Pivot;
            cursor += size[main] + Spacing;
        }
    }

    protected internal override void LateUpdate() => Rebuild();

    /// <summary>0 for the start, 0.5 for the middle, 1 for the end of an axis.</summary>
    private float AlignmentOn(int axis) => axis == 0 ? ChildAlignment.Point().X : ChildAlignment.Point().Y;
}
