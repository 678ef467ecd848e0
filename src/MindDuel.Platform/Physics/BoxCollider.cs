using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace MindDuel.Platform.Physics;

/// <summary>An upright rectangle centred on the object's pivot (walls).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in metres, at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override Shape CreateShape(Vector2 scale) => new PolygonShape(Corners(scale), 1f);

    internal override void Resize(Shape shape, Vector2 scale) => ((PolygonShape)shape).Vertices = Corners(scale);

    private Vertices Corners(Vector2 scale)
    {
        var half = Vector2.Max(Size * scale, new Vector2(SmallestSize)) / 2;
        return PolygonTools.CreateRectangle(half.X, half.Y);
    }
}
