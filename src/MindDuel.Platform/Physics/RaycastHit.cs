using System.Numerics;

namespace MindDuel.Platform.Physics;

/// <summary>A collider a ray met: where (world space), the surface's normal there and how far along the ray, in metres.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance);
