namespace AssetGen.Pictures.Shapes;

/// <summary>All points inside any of the shapes.</summary>
internal sealed record Union(IReadOnlyList<IShape> Shapes) : IShape
{
    public Bounds Bounds => Shapes.Skip(1).Aggregate(Shapes[0].Bounds, (all, shape) => all.Union(shape.Bounds));

    public bool Contains(double x, double y) => Shapes.Any(shape => shape.Contains(x, y));
}
