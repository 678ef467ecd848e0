/*
 * Projects the point onto the line and clamps to the segment's ends, which is what gives strokes
 * their round ends.
 */
namespace AssetGen.Pictures.Shapes;

/// <summary>Point-to-line-segment distance, shared by the stroke-like shapes.</summary>
internal static class Segment
{
    public static double Distance(double x, double y, double ax, double ay, double bx, double by)
    {
        double abx = bx - ax;
        double aby = by - ay;
        double lengthSquared = abx * abx + aby * aby;
        // A segment of zero length has no direction to divide by, so its first end is used.
        double along = lengthSquared > 0 ? Math.Clamp(((x - ax) * abx + (y - ay) * aby) / lengthSquared, 0, 1) : 0;
        double dx = x - (ax + along * abx);
        double dy = y - (ay + along * aby);
        return Math.Sqrt(dx * dx + dy * dy);
    }
}
