namespace AssetGen.Pictures.Shapes;

/// <summary>
/// A polygon (non-zero winding). A positive <see cref="Roundness"/> grows it by that distance
/// with round corners, which turns a polygon drawn slightly small into a friendly, soft one.
/// </summary>
internal sealed record Polygon(IReadOnlyList<(double X, double Y)> Points, double Roundness = 0) : IShape
{
    public Bounds Bounds => new Bounds(
        Points.Min(p => p.X), Points.Min(p => p.Y), Points.Max(p => p.X), Points.Max(p => p.Y)).Grow(Roundness);

    public bool Contains(double x, double y) =>
        WindingNumber(x, y) != 0 || (Roundness > 0 && DistanceToEdges(x, y) <= Roundness);

    private int WindingNumber(double x, double y)
    {
        int winding = 0;
        for (int i = 0; i < Points.Count; i++)
        {
            var (ax, ay) = Points[i];
            var (bx, by) = Points[(i + 1) % Points.Count];
            double side = (bx - ax) * (y - ay) - (x - ax) * (by - ay);
            if (ay <= y && by > y && side > 0)
            {
                winding++;
            }
            else if (ay > y && by <= y && side < 0)
            {
                winding--;
            }
        }
        return winding;
    }

    private double DistanceToEdges(double x, double y)
    {
        double nearest = double.MaxValue;
        for (int i = 0; i < Points.Count; i++)
        {
            var (ax, ay) = Points[i];
            var (bx, by) = Points[(i + 1) % Points.Count];
            nearest = Math.Min(nearest, Segment.Distance(x, y, ax, ay, bx, by));
        }
        return nearest;
    }
}
