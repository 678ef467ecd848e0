using System.Numerics;
using MindDuel.Platform.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace MindDuel.Platform.Physics;

/// <summary>
/// A shape that makes its object touchable. It takes part while its object has a shown <see cref="PhysicsBody"/>;
/// its size is given in metres for the object at scale 1 and follows the object's scale as it is drawn.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Shapes of no size upset the simulation; a circle scaling in from nothing starts at this (metres).</summary>
    private protected const float SmallestSize = 0.001f;

    private bool enabled = true;
    private bool isTrigger;
    private int layer = PhysicsLayers.Default;
    private int collidesWith = PhysicsLayers.All;

    /// <summary>A switched-off collider has no contacts and is not found by ray casts.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                if (IsAttached)
                {
                    Scene.Physics.Switch(this);
                }
            }
        }
    }

    /// <summary>A trigger reports contacts but stops nothing: others pass through it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ApplyFilter();
        }
    }

    public int Layer
    {
        get => layer;
        set
        {
            PhysicsLayers.Bit(value);
            layer = value;
            ApplyFilter();
        }
    }

    /// <summary>The layers this collider touches (<see cref="PhysicsLayers.Mask"/>).</summary>
    public int CollidesWith
    {
        get => collidesWith;
        set
        {
            collidesWith = value;
            ApplyFilter();
        }
    }

    /// <summary>Whether it takes part in the simulation right now.</summary>
    public bool IsLive => Fixture is not null && !GameObject.IsDestroying && GameObject.ActiveInHierarchy;

    internal Fixture? Fixture { get; set; }

    /// <summary>The object's scale the shape was last sized for.</summary>
    internal Vector2 AppliedScale { get; set; }

    internal abstract Shape CreateShape(Vector2 scale);

    internal abstract void Resize(Shape shape, Vector2 scale);

    internal void ApplyFilter()
    {
        if (Fixture is not { } fixture)
        {
            return;
        }
        fixture.IsSensor = isTrigger;
        fixture.CollisionCategories = (Category)PhysicsLayers.Bit(layer);
        fixture.CollidesWith = (Category)collidesWith;
        // Bodies slide along what they touch and do not bounce: reactions to a touch are the game's own.
        fixture.Friction = 0;
        fixture.Restitution = 0;
    }

    internal protected override Component CloneForCopy()
    {
        var copy = (Collider)base.CloneForCopy();
        copy.Fixture = null;
        return copy;
    }
}
