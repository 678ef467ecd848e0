/*
 * Float rectangle arithmetic behind the scene's drawing walk, which maps rectangles to canvas
 * space with Transformed and narrows clip areas with Intersect.
 */
using System.Numerics;

namespace MindDuel.Platform.Scene;

/// <summary>An axis-aligned rectangle: top-left position and size.</summary>
public readonly record struct RectF(Vector2 Position, Vector2 Size)
{
    public RectF(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }

    public float X => Position.X;

    public float Y => Position.Y;

    public float Width => Size.X;

    public float Height => Size.Y;

    public Vector2 Max => Position + Size;

    public Vector2 Center => Position + Size / 2;

    /// <summary>
    /// All four edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public RectF Intersect(RectF other)
    {
        var min = Vector2.Max(Position, other.Position);
        var max = Vector2.Min(Max, other.Max);
        // Without overlap the size is held at zero: x spans 0 to 10 and 20 to 30 give min 20, max
        // 10, width 0.
        return new RectF(min, Vector2.Max(Vector2.Zero, max - min));
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public RectF Union(RectF other)
    {
        var min = Vector2.Min(Position, other.Position);
        return new RectF(min, Vector2.Max(Max, other.Max) - min);
    }

    /// <summary>The axis-aligned bounds of this rectangle's corners mapped by a matrix.</summary>
    public RectF Transformed(Matrix3x2 m)
    {
        // Rotation can make any corner the extreme one: a 2 by 1 rectangle turned a quarter gets
        // bounds 1 by 2.
        Span<Vector2> corners =
        [
            Vector2.Transform(Position, m),
            Vector2.Transform(new Vector2(Max.X, Y), m),
            Vector2.Transform(new Vector2(X, Max.Y), m),
            Vector2.Transform(Max, m),
        ];
        // Starting from a corner, not from zero, keeps the origin out of the bounds.
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return new RectF(min, max - min);
    }
}
