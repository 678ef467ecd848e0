using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Physics;

/// <summary>The beginning of a touch between one of an object's colliders and another collider.</summary>
public readonly record struct Contact(Collider Collider, Collider Other)
{
    /// <summary>The object the other collider belongs to; its tag tells what was touched.</summary>
    public GameObject OtherObject => Other.GameObject;
}
