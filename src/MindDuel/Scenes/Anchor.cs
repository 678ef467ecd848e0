using System.Numerics;

namespace MindDuel.Scenes;

/// <summary>Where an object hangs in its parent: the anchor and the pivot at the same relative point.</summary>
public enum Anchor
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

internal static class AnchorPoints
{
    public static Vector2 Of(Anchor anchor) => new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
}
