/*
 * Copies X and Y unchanged between the two vector types, with no scaling or axis flip in either
 * direction.
 */
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace MindDuel.Platform.Physics;

/// <summary>The simulation library's vectors and ours.</summary>
internal static class AetherConvert
{
    public static AetherVector ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToNumerics(this AetherVector v) => new(v.X, v.Y);
}
