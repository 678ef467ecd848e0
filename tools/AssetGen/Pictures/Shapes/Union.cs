namespace AssetGen.Pictures.Shapes;

/// <summary>All points inside any of the parts.</summary>
internal sealed record Union(IReadOnlyList<IShape> Tracks) : IShape
{
    public Bounds Bounds => Tracks.Skip(1).Aggregate(Tracks[0].Bounds, (all, part) => all.Union(part.Bounds));

    public bool Contains(double x, double y) => Tracks.Any(part => part.Contains(x, y));
}
