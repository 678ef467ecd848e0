using System.Numerics;
using MindDuel.Platform.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace MindDuel.Platform.Physics;

/// <summary>
/// A scene's 2D physics (<see cref="SceneGraph.Physics"/>), in world space (<see cref="WorldSpace"/>), without
/// gravity. Each physics step it takes over objects that code has moved or scaled, advances the simulation, moves
/// the objects of dynamic bodies to their bodies, and then tells the contact handlers of every touch that began.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How far a ray that names no distance reaches: far past the edges of any scene.</summary>
    public const float UnboundedRay = 1000f;

    // Below this (metres) a difference between an object and its body is rounding, not a move.
    private const float MovedDistance = 1e-4f;

    private static readonly Comparer<RaycastHit> ByDistance = Comparer<RaycastHit>.Create((a, b) => a.Distance.CompareTo(b.Distance));

    private readonly World world = new(AetherVector.Zero);
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<(Collider A, Collider B)> begun = [];
    private readonly RayCastReportFixtureDelegate reportRayHit;
    private readonly QueryReportFixtureDelegate reportStartHit;

    // The ray cast in progress, read by the library's callbacks.
    private List<RaycastHit> castHits = [];
    private int castMask;
    private Vector2 castOrigin;
    private Vector2 castDirection;
    private float castLength;
    private int castStarts;

    internal PhysicsWorld(SceneGraph scene)
    {
        world.ContactManager.BeginContact = Began;
        reportRayHit = RayHit;
        reportStartHit = StartHit;
        scene.PhysicsStep += Step;
    }

    /// <summary>The bodies in the simulation now (of shown objects), in the order they entered it.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>
    /// Every collider on a ray from <paramref name="origin"/> along <paramref name="direction"/> whose layer is in the
    /// mask, nearest first: the colliders the ray starts in come first, at distance 0 and at the origin.
    /// Fills <paramref name="hits"/> (cleared first), so a caller casting every step can keep one list.
    /// </summary>
    public void RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit> hits, float distance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycast)
    {
        hits.Clear();
        castHits = hits;
        castMask = layerMask;
        castOrigin = origin;
        castDirection = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        castLength = MathF.Min(distance, UnboundedRay);
        // The library's rays only see shapes from outside: the ones the ray starts in are found as shapes holding the origin.
        var point = origin.ToAether();
        world.QueryAABB(reportStartHit, new AABB(point, point));
        castStarts = hits.Count;
        if (castDirection != Vector2.Zero && castLength > 0)
        {
            world.RayCast(reportRayHit, point, (origin + castDirection * castLength).ToAether());
        }
        hits.Sort(castStarts, hits.Count - castStarts, ByDistance);
        castHits = [];
    }

    internal void Add(PhysicsBody body)
    {
        var position = body.Transform.WorldPosition();
        var native = world.CreateBody(position.ToAether(), 0, body.Kind == BodyKind.Static ? BodyType.Static : BodyType.Dynamic);
        native.FixedRotation = true;
        native.IgnoreGravity = true;
        // A resting body must still feel the touch of one that moves into it.
        native.SleepingAllowed = false;
        native.Tag = body;
        body.Native = native;
        body.SyncedPosition = position;
        if (body.Kind == BodyKind.Dynamic)
        {
            native.LinearVelocity = body.Velocity.ToAether();
        }
        var scale = body.Transform.LossyScale();
        foreach (var component in body.GameObject.Components)
        {
            if (component is Collider { Enabled: true } collider)
            {
                Attach(native, collider, scale);
            }
        }
        bodies.Add(body);
    }

    internal void Remove(PhysicsBody body)
    {
        if (body.Native is not { } native)
        {
            return;
        }
        foreach (var component in body.GameObject.Components)
        {
            if (component is Collider collider)
            {
                collider.Fixture = null;
            }
        }
        body.Keep(native.LinearVelocity.ToNumerics());
        world.Remove(native);
        body.Native = null;
        bodies.Remove(body);
    }

    /// <summary>A collider switched on or off: its shape joins or leaves its body, if that is in the simulation.</summary>
    internal void Switch(Collider collider)
    {
        if (collider.GameObject.GetComponent<PhysicsBody>()?.Native is not { } native)
        {
            return;
        }
        if (collider.Enabled && collider.Fixture is null)
        {
            Attach(native, collider, collider.Transform.LossyScale());
        }
        else if (!collider.Enabled && collider.Fixture is { } fixture)
        {
            native.Remove(fixture);
            collider.Fixture = null;
        }
    }

    private static void Attach(Body native, Collider collider, Vector2 scale)
    {
        var fixture = native.CreateFixture(collider.CreateShape(scale));
        fixture.Tag = collider;
        collider.Fixture = fixture;
        collider.AppliedScale = scale;
        collider.ApplyFilter();
    }

    private void Step(float seconds)
    {
        foreach (var body in bodies)
        {
            TakeOver(body);
        }
        world.Step(seconds);
        foreach (var body in bodies)
        {
            if (body is { Kind: BodyKind.Dynamic, Native: { } native })
            {
                var position = native.Position.ToNumerics();
                body.Transform.SetWorldPosition(position);
                body.SyncedPosition = position;
            }
        }
        Deliver();
    }

    /// <summary>Follows what code did to the object since the last step: a move becomes a jump, a new scale a new size.</summary>
    private static void TakeOver(PhysicsBody body)
    {
        var native = body.Native!;
        var position = body.Transform.WorldPosition();
        var moved = Vector2.DistanceSquared(position, body.SyncedPosition) > MovedDistance * MovedDistance;
        var scale = body.Transform.LossyScale();
        var resized = false;
        foreach (var component in body.GameObject.Components)
        {
            if (component is Collider { Fixture: { } fixture } collider && collider.AppliedScale != scale)
            {
                collider.Resize(fixture.Shape, scale);
                collider.AppliedScale = scale;
                resized = true;
            }
        }
        if (resized)
        {
            native.ResetMassData();
        }
        if (moved || resized)
        {
            // Setting the place again also refreshes the shapes' bounds in the broad phase.
            native.SetTransform(moved ? position.ToAether() : native.Position, 0);
            body.SyncedPosition = moved ? position : body.SyncedPosition;
        }
    }

    private bool Began(AetherContact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b)
        {
            begun.Add((a, b));
        }
        return true;
    }

    // Handlers run after the step, when the simulation may be changed again; a collider switched off by an earlier
    // handler (or whose object is going away) takes no further contacts.
    private void Deliver()
    {
        for (var i = 0; i < begun.Count; i++)
        {
            var (a, b) = begun[i];
            Notify(a, b);
            Notify(b, a);
        }
        begun.Clear();
    }

    private static void Notify(Collider own, Collider other)
    {
        if (!own.IsLive || !other.IsLive)
        {
            return;
        }
        var components = own.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IContactHandler handler and Behaviour { IsActiveAndEnabled: true })
            {
                handler.OnContactBegin(new Contact(own, other));
            }
        }
    }

    private bool StartHit(Fixture fixture)
    {
        var point = castOrigin.ToAether();
        if (fixture.Tag is Collider collider && InMask(collider) && fixture.TestPoint(ref point))
        {
            castHits.Add(new RaycastHit(collider, castOrigin, -castDirection, 0));
        }
        return true;
    }

    private float RayHit(Fixture fixture, AetherVector point, AetherVector normal, float fraction)
    {
        if (fixture.Tag is Collider collider && InMask(collider) && !StartsIn(collider))
        {
            castHits.Add(new RaycastHit(collider, point.ToNumerics(), normal.ToNumerics(), fraction * castLength));
        }
        // Go on without shortening the ray: every collider along it is wanted.
        return 1;
    }

    private bool InMask(Collider collider) => (castMask & PhysicsLayers.Bit(collider.Layer)) != 0;

    private bool StartsIn(Collider collider)
    {
        for (var i = 0; i < castStarts; i++)
        {
            if (castHits[i].Collider == collider)
            {
                return true;
            }
        }
        return false;
    }
}
