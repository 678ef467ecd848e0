using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Physics;

/// <summary>
/// The space physics works in: metres, y pointing up, the origin at the centre of the canvas, and
/// <see cref="LayoutUnitsPerMetre"/> layout units to the metre. At that scale a 720×1280 canvas is 7.2 m × 12.8 m
/// and a circle a few dozen units across is a few tenths of a metre: the sizes the simulation handles best.
/// </summary>
public static class WorldSpace
{
    public const float LayoutUnitsPerMetre = 100f;

    /// <summary>A length in layout units, in metres.</summary>
    public static float Metres(float layoutUnits) => layoutUnits / LayoutUnitsPerMetre;

    public static Vector2 Metres(Vector2 layoutSize) => layoutSize / LayoutUnitsPerMetre;

    public static Vector2 ToWorld(Vector2 canvasPoint, Vector2 canvasSize) =>
        new((canvasPoint.X - canvasSize.X / 2) / LayoutUnitsPerMetre, (canvasSize.Y / 2 - canvasPoint.Y) / LayoutUnitsPerMetre);

    public static Vector2 ToCanvas(Vector2 worldPoint, Vector2 canvasSize) =>
        new(canvasSize.X / 2 + worldPoint.X * LayoutUnitsPerMetre, canvasSize.Y / 2 - worldPoint.Y * LayoutUnitsPerMetre);

    /// <summary>Where the object's pivot is, in the canvas.</summary>
    public static Vector2 CanvasPosition(this Transform transform) => Vector2.Transform(PivotPoint(transform), transform.LocalToCanvas);

    /// <summary>Where the object's pivot is, in world space.</summary>
    public static Vector2 WorldPosition(this Transform transform) =>
        ToWorld(transform.CanvasPosition(), transform.GameObject.Scene.CanvasSize);

    /// <summary>Moves the object so that its pivot lies at a world point, whatever its parents and anchors.</summary>
    public static void SetWorldPosition(this Transform transform, Vector2 worldPoint)
    {
        var target = ToCanvas(worldPoint, transform.GameObject.Scene.CanvasSize);
        var toParent = transform.GameObject.Parent?.Transform.LocalToCanvas ?? Matrix3x2.Identity;
        if (!Matrix3x2.Invert(toParent, out var fromCanvas))
        {
            return;
        }
        // The object's own scale and rotation turn about its pivot, so only the pivot's place in the parent matters.
        transform.AnchoredPosition += Vector2.Transform(target, fromCanvas) - PivotPoint(transform);
    }

    /// <summary>How much larger than its layout size the object is drawn: its own scale times its parents'.</summary>
    public static Vector2 LossyScale(this Transform transform)
    {
        var m = transform.LocalToCanvas;
        return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    private static Vector2 PivotPoint(Transform transform)
    {
        var rect = transform.LocalRect;
        return rect.Position + rect.Size * transform.Pivot;
    }
}
