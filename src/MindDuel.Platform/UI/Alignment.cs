using System.Numerics;

namespace MindDuel.Platform.UI;

/// <summary>
/// One of nine points of a rectangle, left to right and top to bottom: where text sits in its label, where a layout
/// group puts children that do not fill it, where an object hangs in its parent.
/// </summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Horizontal(this Alignment alignment) => (int)alignment % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public static int Vertical(this Alignment alignment) => (int)alignment / 3;

    /// <summary>The point as a fraction of the rectangle's size, (0, 0) top left to (1, 1) bottom right.</summary>
    public static Vector2 Point(this Alignment alignment) => new(alignment.Horizontal() * 0.5f, alignment.Vertical() * 0.5f);
}
