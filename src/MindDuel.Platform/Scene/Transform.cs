using System.Numerics;

namespace MindDuel.Platform.Scene;

/// <summary>
/// Position, scale and rotation of a scene object, plus its rectangle in the canvas layout.
/// Canvas space has its origin at the top left with y pointing down; anchors and pivot run from
/// (0, 0) at the top left to (1, 1) at the bottom right of the parent's rectangle.
/// </summary>
public sealed class Transform
{
    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Free position (used by objects outside the canvas layout, such as a camera).</summary>
    public Vector3 Position { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Rotation in degrees about the object's own x, y and z axes; the canvas draws the z part.</summary>
    public Vector3 EulerAngles { get; set; }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The layout size (width, height) of this rectangle.</summary>
    public Vector2 Size
    {
        get => LocalRect.Size;
        set
        {
            var span = ParentSize() * (AnchorMax - AnchorMin);
            SizeDelta = value - span;
        }
    }

    public float Width => LocalRect.Width;

    public float Height => LocalRect.Height;

    /// <summary>The rectangle in the parent's unscaled layout space.</summary>
    public RectF LocalRect => LayoutIn(ParentRect());

    /// <summary>Maps this object's layout space (its <see cref="LocalRect"/>'s coordinates) into canvas space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var local = LocalMatrix(LocalRect);
            var parent = GameObject.Parent;
            return parent is null ? local : local * parent.Transform.LocalToCanvas;
        }
    }

    /// <summary>This rectangle laid out inside a parent rectangle given in the same space.</summary>
    public RectF LayoutIn(RectF parent)
    {
        var min = parent.Position + parent.Size * AnchorMin;
        var span = parent.Size * (AnchorMax - AnchorMin);
        var size = span + SizeDelta;
        var pivotPoint = min + span * Pivot + AnchoredPosition;
        return new RectF(pivotPoint - size * Pivot, size);
    }

    /// <summary>The size this rectangle has inside a parent of the given size (without asking the parents for theirs).</summary>
    public Vector2 SizeIn(Vector2 parentSize) => parentSize * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>Scale and rotation about the pivot of the given (own) rectangle.</summary>
    public Matrix3x2 LocalMatrix(RectF rect)
    {
        if (Scale.X == 1 && Scale.Y == 1 && EulerAngles.Z == 0)
        {
            return Matrix3x2.Identity;
        }
        var pivotPoint = rect.Position + rect.Size * Pivot;
        return Matrix3x2.CreateTranslation(-pivotPoint)
               * Matrix3x2.CreateScale(Scale.X, Scale.Y)
               * Matrix3x2.CreateRotation(EulerAngles.Z * MathF.PI / 180f)
               * Matrix3x2.CreateTranslation(pivotPoint);
    }

    /// <summary>The rectangle's bounds in canvas space, after scale and rotation of it and its parents.</summary>
    public RectF CanvasRect => LocalRect.Transformed(LocalToCanvas);

    /// <summary>Whether a canvas point lies inside this rectangle (rotation and scale included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(LocalToCanvas, out var inverse))
        {
            return false;
        }
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public Transform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public Transform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    // Children are laid out in the same space as their parent's rectangle, so the parent's matrix maps both.
    private RectF ParentRect() => GameObject.Parent?.Transform.LocalRect ?? new RectF(Vector2.Zero, GameObject.Scene.CanvasSize);

    private Vector2 ParentSize() => ParentRect().Size;
}
