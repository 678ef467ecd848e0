namespace AssetGen.Pictures.Shapes;

/// <summary>A thick line from one point to another with round ends.</summary>
internal sealed record Capsule(double X1, double Y1, double X2, double Y2, double Radius) : IShape
{
    public Bounds Bounds => new Bounds(Math.Min(X1, X2), Math.Min(Y1, Y2), Math.Max(X1, X2), Math.Max(Y1, Y2)).Grow(Radius);

    public bool Contains(double x, double y) => Segment.Distance(x, y, X1, Y1, X2, Y2) <= Radius;
}
