namespace AssetGen.Pictures.Shapes;

/// <summary>Points inside <see cref="Kept"/> but not inside <see cref="Removed"/>.</summary>
internal sealed record Difference(IShape Kept, IShape Removed) : IShape
{
    public Bounds Bounds => Kept.Bounds;

    public bool Contains(double x, double y) => Kept.Contains(x, y) && !Removed.Contains(x, y);
}
