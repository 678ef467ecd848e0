/*
 * Divides the point's offset from the centre by each radius, which reduces the test to a unit
 * circle.
 */
namespace AssetGen.Pictures.Shapes;

/// <summary>An axis-aligned ellipse.</summary>
internal sealed record Ellipse(double CentreX, double CentreY, double RadiusX, double RadiusY) : IShape
{
    public static Ellipse Circle(double centreX, double centreY, double radius) => new(centreX, centreY, radius, radius);

    public Bounds Bounds => new(CentreX - RadiusX, CentreY - RadiusY, CentreX + RadiusX, CentreY + RadiusY);

    public bool Contains(double x, double y)
    {
        double dx = (x - CentreX) / RadiusX;
        double dy = (y - CentreY) / RadiusY;
        // With radii 10 and 5, the offset (6, 4) gives 0.36 + 0.64 = 1: on the edge, which counts
        // as inside.
        return dx * dx + dy * dy <= 1;
    }
}
