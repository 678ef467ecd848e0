using AssetGen.Pictures.Shapes;

namespace AssetGen.Pictures.Artwork.Pair;

/// <summary>
/// The shapes of the Pair board's pictures, each grown by a margin: grown by the stroke width it is the outer edge
/// of an outline, grown by nothing it is the hole, so a filled shape and its outline share one silhouette.
/// </summary>
internal static class PairShapes
{
    private const double Centre = PairTiles.Size / 2.0;

    public static IShape Circle(double grow) => Ellipse.Circle(Centre, Centre, 72 + grow);

    public static IShape Triangle(double grow) => new Polygon([(128, 58), (204, 186), (52, 186)], 10 + grow);

    public static IShape Square(double grow) => new RoundedRect(64 - grow, 64 - grow, 128 + 2 * grow, 128 + 2 * grow, 18 + grow);

    public static IShape Diamond(double grow) => new Polygon([(128, 44), (202, 128), (128, 212), (54, 128)], 8 + grow);

    public static IShape Star(double grow) => new Polygon(StarPoints(Centre, Centre + 6, 86, 38), 6 + grow);

    public static IShape Heart(double grow) => new Heart(Centre, 98, 34, 38, 196, 8 + grow);

    private static (double X, double Y)[] StarPoints(double centreX, double centreY, double outer, double inner)
    {
        var points = new (double X, double Y)[10];
        for (int i = 0; i < points.Length; i++)
        {
            double radius = i % 2 == 0 ? outer : inner;
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            points[i] = (centreX + radius * Math.Cos(angle), centreY + radius * Math.Sin(angle));
        }
        return points;
    }
}
