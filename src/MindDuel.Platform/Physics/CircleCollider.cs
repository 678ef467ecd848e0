using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace MindDuel.Platform.Physics;

/// <summary>A circle about the object's pivot.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>In metres, at scale 1.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override Shape CreateShape(Vector2 scale) => new CircleShape(Scaled(scale), 1f);

    internal override void Resize(Shape shape, Vector2 scale) => shape.Radius = Scaled(scale);

    private float Scaled(Vector2 scale) => MathF.Max(Radius * MathF.Max(scale.X, scale.Y), SmallestSize);
}
