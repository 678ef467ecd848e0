using System.Numerics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Where an arrow key leads: among the objects whose centres lie in the arrow's direction, preferably one that lies
/// wholly beyond the start's far edge, the one whose near edge is closest, a gap to the side counting four times. So
/// the button just below wins over one straight below but far off (the log-out button under the account's buttons,
/// not the tab bar under both), and the next but one in a row wins over a diagonal neighbour.
/// </summary>
internal static class ArrowSearch
{
    private const float SideGapWeight = 4f;

    // Among candidates at equal gaps, the one whose centre lies straight ahead wins.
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
    /// The candidate nearest ahead of <paramref name="from"/>, among those whose centres lie at most
    /// <paramref name="coneWidth"/> to the side for each step ahead; null when none does.
    /// </summary>
    public static GameObject? Nearest(GameObject from, IEnumerable<GameObject> candidates, Vector2 direction, float coneWidth)
    {
        var origin = from.Transform.CanvasRect;
        GameObject? best = null;
        var bestScore = (Overlaps: true, Gap: float.MaxValue, Centres: float.MaxValue);
        foreach (var candidate in candidates)
        {
            var rect = candidate.Transform.CanvasRect;
            var offset = rect.Center - origin.Center;
            var along = Vector2.Dot(offset, direction);
            var sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (candidate == from || along < 1f || sideways > along * coneWidth)
            {
                continue;
            }
            var gap = EdgeGap(origin, rect, direction);
            var score = (gap < 0, MathF.Max(0, gap) + SideGapWeight * SideGap(origin, rect, direction), along + SidewaysWeight * sideways);
            if (score.CompareTo(bestScore) < 0)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    public static Vector2 Centre(GameObject obj) => obj.Transform.CanvasRect.Center;

    // How far the candidate's near edge lies beyond the origin's far edge; below 0 when the two overlap on that axis.
    private static float EdgeGap(RectF origin, RectF rect, Vector2 direction) => direction switch
    {
        { X: > 0 } => rect.X - origin.Max.X,
        { X: < 0 } => origin.X - rect.Max.X,
        { Y: > 0 } => rect.Y - origin.Max.Y,
        _ => origin.Y - rect.Max.Y,
    };

    // How far apart the two lie across the arrow's direction (0 when they share some of that span).
    private static float SideGap(RectF origin, RectF rect, Vector2 direction) => direction.X != 0
        ? MathF.Max(0, MathF.Max(rect.Y - origin.Max.Y, origin.Y - rect.Max.Y))
        : MathF.Max(0, MathF.Max(rect.X - origin.Max.X, origin.X - rect.Max.X));
}
