namespace AssetGen.Pictures.Shapes;

/// <summary>All points inside any of the parts.</summary>
internal sealed record Union(IReadOnlyList<IShape> Parts) : IShape
{
    public Bounds Bounds => Parts.Skip(1).Aggregate(Parts[0].Bounds, (all, part) => all.Union(part.Bounds));

    public bool Contains(double x, double y) => Parts.Any(part => part.Contains(x, y));
}
