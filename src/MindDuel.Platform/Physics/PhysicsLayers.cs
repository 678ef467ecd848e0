namespace MindDuel.Platform.Physics;

/// <summary>
/// Collision layers 0 to 30: every collider sits on one and collides with the layers of its mask; two colliders
/// touch only when each one's mask holds the other's layer.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>Colliders on this layer are left out of ray casts unless a cast asks for it by its mask.</summary>
    public const int IgnoreRaycast = 30;

    /// <summary>A mask of every layer.</summary>
    public const int All = int.MaxValue;

    /// <summary>What a ray cast passes through when it names no layers: every layer that takes ray casts.</summary>
    public const int DefaultRaycast = All & ~(1 << IgnoreRaycast);

    /// <summary>The mask of the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            mask |= Bit(layer);
        }
        return mask;
    }

    internal static int Bit(int layer) => layer is >= 0 and <= IgnoreRaycast
        ? 1 << layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Physics layers run from 0 to 30.");
}
