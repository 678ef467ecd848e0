using System.Numerics;
using MindDuel.Platform.Scene;
using nkast.Aether.Physics2D.Dynamics;

namespace MindDuel.Platform.Physics;

/// <summary>
/// Puts its object into the scene's physics while shown, with the colliders the object has when it is shown (switch a
/// collider off and on through <see cref="Collider.Enabled"/> rather than adding one later). After each step the
/// object is moved to where the simulation put it; moving the object from code moves the body with it.
/// Bodies do not turn and feel no gravity.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private Vector2 velocity;

    /// <summary>Read when the body enters the simulation (when its object is shown).</summary>
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>In metres per second, world space (y up).</summary>
    public Vector2 Velocity
    {
        get => Native?.LinearVelocity.ToNumerics() ?? velocity;
        set
        {
            velocity = value;
            if (Native is not null)
            {
                Native.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Where the body is, in world space.</summary>
    public Vector2 Position => Native?.Position.ToNumerics() ?? Transform.WorldPosition();

    internal Body? Native { get; set; }

    /// <summary>Where the simulation last left the object, to tell when code has moved it since.</summary>
    internal Vector2 SyncedPosition { get; set; }

    /// <summary>Keeps the velocity of a body that leaves the simulation, for when it comes back.</summary>
    internal void Keep(Vector2 lastVelocity) => velocity = lastVelocity;

    protected internal override void OnEnable() => Scene.Physics.Add(this);

    protected internal override void OnDisable() => Scene.Physics.Remove(this);

    internal protected override Component CloneForCopy()
    {
        var copy = (PhysicsBody)base.CloneForCopy();
        copy.Native = null;
        return copy;
    }
}
