/*
 * Limits which subsamples Canvas tests for a shape: a box that is too small cuts the shape off,
 * while one too large only costs time.
 */
namespace AssetGen.Pictures.Shapes;

/// <summary>An axis-aligned box that encloses a shape, in pixels.</summary>
internal readonly record struct Bounds(double MinX, double MinY, double MaxX, double MaxY)
{
    public Bounds Union(Bounds other) => new(
        Math.Min(MinX, other.MinX), Math.Min(MinY, other.MinY), Math.Max(MaxX, other.MaxX), Math.Max(MaxY, other.MaxY));

    public Bounds Grow(double margin) => new(MinX - margin, MinY - margin, MaxX + margin, MaxY + margin);

    public Bounds Offset(double dx, double dy) => new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);
}
