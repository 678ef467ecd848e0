namespace AssetGen.Pictures.Shapes;

/// <summary>
/// A heart: two round lobes side by side and a point below them, each side running straight from its lobe to the
/// point along the lobe's tangent, so the outline has no ledge where a lobe meets a side. Grown by a margin all
/// round (the lobes' radius and the sides alike), which also rounds the point.
/// </summary>
internal sealed class Heart : IShape
{
    private readonly Union _shape;

    public Heart(double centreX, double lobeY, double lobeRadius, double lobeSpread, double tipY, double grow)
    {
        var left = (X: centreX - lobeSpread, Y: lobeY);
        var right = (X: centreX + lobeSpread, Y: lobeY);
        var tip = (X: centreX, Y: tipY);
        _shape = new Union(
        [
            Ellipse.Circle(left.X, left.Y, lobeRadius + grow),
            Ellipse.Circle(right.X, right.Y, lobeRadius + grow),
            new Polygon([left, Tangent(tip, left, lobeRadius, outward: -1), tip, Tangent(tip, right, lobeRadius, outward: 1), right], grow),
        ]);
    }

    public Bounds Bounds => _shape.Bounds;

    public bool Contains(double x, double y) => _shape.Contains(x, y);

    /// <summary>Where the line from the point touches a lobe, on its outer side (-1 left, 1 right).</summary>
    private static (double X, double Y) Tangent((double X, double Y) from, (double X, double Y) centre, double radius, int outward)
    {
        double dx = centre.X - from.X, dy = centre.Y - from.Y;
        double distance = Math.Sqrt(dx * dx + dy * dy);
        double reach = Math.Sqrt(distance * distance - radius * radius);
        double angle = Math.Atan2(dy, dx) + outward * Math.Asin(radius / distance);
        return (from.X + reach * Math.Cos(angle), from.Y + reach * Math.Sin(angle));
    }
}
