/*
 * Moves the box forwards but the queried point backwards, so the wrapped shape answers in its own
 * coordinates.
 */
namespace AssetGen.Pictures.Shapes;

/// <summary>A shape moved by an offset.</summary>
internal sealed record Translated(IShape Shape, double OffsetX, double OffsetY) : IShape
{
    public Bounds Bounds => Shape.Bounds.Offset(OffsetX, OffsetY);

    public bool Contains(double x, double y) => Shape.Contains(x - OffsetX, y - OffsetY);
}
