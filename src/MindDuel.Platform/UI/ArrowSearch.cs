using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>Where an arrow key leads: the nearest object in its direction, measured between the objects' centres.</summary>
internal static class ArrowSearch
{
    // A target straight ahead beats a nearer one off to the side.
    private const float SidewaysWeight = 2f;

    /// <summary>The arrow's direction on the canvas (y down), or null for any other key.</summary>
    public static Vector2? Direction(Input.Key key) => key switch
    {
        Input.Key.Left => new Vector2(-1, 0),
        Input.Key.Right => new Vector2(1, 0),
        Input.Key.Up => new Vector2(0, -1),
        Input.Key.Down => new Vector2(0, 1),
        _ => null,
    };

    /// <summary>
    /// The candidate nearest ahead of <paramref name="from"/>, among those that lie at most <paramref name="coneWidth"/>
    /// to the side for each step ahead; null when none does.
    /// </summary>
    public static GameObject? Nearest(GameObject from, IEnumerable<GameObject> candidates, Vector2 direction, float coneWidth)
    {
        var origin = Centre(from);
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            var offset = Centre(candidate) - origin;
            var along = Vector2.Dot(offset, direction);
            var sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (candidate == from || along < 1f || sideways > along * coneWidth)
            {
                continue;
            }
            var score = along + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    public static Vector2 Centre(GameObject obj) => obj.Transform.CanvasRect.Center;
}
