/*
 * Tests the physics world through whole host steps: raycasts, contact reports, layers and
 * triggers, and how a body and its object's transform keep in line. Scenes come from PhysicsScene,
 * where a step is 1/60 s, so expected positions follow from start, velocity and step count.
 * Contacts are read from ContactLog components once the steps have run.
 */
using System.Numerics;
using MindDuel.Platform.Physics;

namespace MindDuel.Platform.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void A_ray_meets_the_collider_it_starts_in_first_then_the_others_nearest_first()
    {
        using var host = PhysicsScene.Host();
        var start = PhysicsScene.Circle(host, "start", Vector2.Zero, 0.5f);
        // The colliders are added out of distance order, so the sorted result cannot come from
        // creation order.
        PhysicsScene.Box(host, "wall", new Vector2(5, 0), new Vector2(1, 4));
        PhysicsScene.Circle(host, "far", new Vector2(3, 0), 0.25f);
        PhysicsScene.Circle(host, "near", new Vector2(1.5f, 0), 0.25f);
        PhysicsScene.Circle(host, "unseen", new Vector2(2.2f, 0), 0.25f, layer: PhysicsLayers.IgnoreRaycast);
        PhysicsScene.Circle(host, "aside", new Vector2(2, 2), 0.25f);
        host.Step();
        var hits = new List<RaycastHit>();
        var physics = host.Scene.Physics;

        // The direction has length 3, yet distances come back in world units. Each is centre minus
        // half extent: near 1.5 - 0.25 = 1.25, far 3 - 0.25 = 2.75, wall 5 - 0.5 = 4.5. The circle
        // around the origin counts as distance 0, and the default mask leaves out the
        // IgnoreRaycast layer.
        physics.RaycastAll(Vector2.Zero, new Vector2(3, 0), hits);
        Assert.Equal(["start", "near", "far", "wall"], hits.Select(h => h.Collider.GameObject.Name));
        Assert.Equal([0f, 1.25f, 2.75f, 4.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(Vector2.Zero, hits[0].Point);
        Assert.Equal(1.25f, hits[1].Point.X, 3);
        Assert.Same(start.GetComponent<Collider>(), hits[0].Collider);

        // With the full mask the unseen circle is met at 2.2 - 0.25 = 1.95, just within the limit
        // of 2, while far at 2.75 is beyond it. The list still holds the four earlier hits, so the
        // call has to replace them.
        physics.RaycastAll(Vector2.Zero, Vector2.UnitX, hits, distance: 2f, layerMask: PhysicsLayers.All);
        Assert.Equal(["start", "near", "unseen"], hits.Select(h => h.Collider.GameObject.Name));

        // Without a direction only the collider the ray starts in is met; away from every collider nothing is.
        physics.RaycastAll(Vector2.Zero, Vector2.Zero, hits);
        Assert.Equal(["start"], hits.Select(h => h.Collider.GameObject.Name));
        physics.RaycastAll(new Vector2(0, -3), -Vector2.UnitY, hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void A_touch_is_reported_once_to_both_objects_after_the_step_and_a_switched_off_collider_touches_nothing()
    {
        using var host = PhysicsScene.Host();
        var a = PhysicsScene.Circle(host, "a", new Vector2(-1, 0), 0.25f);
        var b = PhysicsScene.Circle(host, "b", new Vector2(1, 0), 0.25f);
        var ghost = PhysicsScene.Circle(host, "ghost", new Vector2(0, 1), 0.25f);
        var logA = a.AddComponent(new ContactLog());
        var logB = b.AddComponent(new ContactLog());
        // Switching off the collider leaves the body in place, so the ghost still moves by its
        // velocity.
        ghost.GetRequiredComponent<Collider>().Enabled = false;
        a.GetRequiredComponent<PhysicsBody>().Velocity = new Vector2(2, 0);
        b.GetRequiredComponent<PhysicsBody>().Velocity = new Vector2(-2, 0);
        var ghostBody = ghost.GetRequiredComponent<PhysicsBody>();
        ghostBody.Velocity = new Vector2(0, -2);
        // The gap between a and b is 2 - 0.5 = 1.5 and closes at 4 a second, so they meet after
        // about 0.375 s, or 23 steps. The remaining steps must not report the same touch again.
        // The ghost covers 2 * 40 / 60 = 1.33 and ends near y = -0.33.
        host.Step(40);

        Assert.Equal(["b"], logA.Touched);
        Assert.Equal(["a"], logB.Touched);
        // The ghost went straight through where the two met.
        Assert.True(ghostBody.Position.Y < -0.2f, $"the ghost is at {ghostBody.Position}");
    }

    [Fact]
    public void A_handler_that_switches_off_a_collider_keeps_it_out_of_the_touches_of_the_same_step()
    {
        using var host = PhysicsScene.Host();
        var target = PhysicsScene.Circle(host, "target", Vector2.Zero, 0.3f, BodyKind.Static);
        // Both circles sit 0.5 from the target, less than the radii's sum of 0.55, so two contacts
        // begin in the same step.
        var first = PhysicsScene.Circle(host, "first", new Vector2(-0.5f, 0), 0.25f);
        var second = PhysicsScene.Circle(host, "second", new Vector2(0.5f, 0), 0.25f);
        // Both handlers switch off the target, so the test holds whichever contact is reported
        // first.
        var logs = new[] { first, second }.Select(o => o.AddComponent(new ContactLog
        {
            Then = _ => target.GetRequiredComponent<Collider>().Enabled = false,
        })).ToArray();
        host.Step();

        // Both overlapped the target in the first step; only the first reported touch counts.
        Assert.Equal(1, logs.Sum(l => l.Touched.Count));
        Assert.False(target.GetRequiredComponent<Collider>().IsLive);
    }

    [Fact]
    public void Layers_decide_what_touches_and_a_trigger_reports_without_stopping()
    {
        using var host = PhysicsScene.Host();
        const int playerLayer = 1;
        // The pickup accepts the player's layer alone. The stranger's own mask is left at All, so
        // the pickup's refusal has to be enough to prevent the contact.
        var pickup = PhysicsScene.Circle(host, "pickup", Vector2.Zero, 0.2f, BodyKind.Static, layer: PhysicsLayers.IgnoreRaycast,
            collidesWith: PhysicsLayers.Mask(playerLayer), trigger: true);
        var player = PhysicsScene.Circle(host, "player", new Vector2(-1, 0), 0.25f, layer: playerLayer);
        // It crosses the pickup a while after the player has.
        var stranger = PhysicsScene.Circle(host, "stranger", new Vector2(0, 3), 0.25f);
        var log = pickup.AddComponent(new ContactLog());
        player.GetRequiredComponent<PhysicsBody>().Velocity = new Vector2(3, 0);
        stranger.GetRequiredComponent<PhysicsBody>().Velocity = new Vector2(0, -3);
        // 90 steps are 1.5 s: the player goes from -1 to -1 + 4.5 = 3.5 and the stranger from 3 to
        // 3 - 4.5 = -1.5. Full distances show that neither was slowed. Their paths stay more than
        // 1.4 apart, so they do not touch each other.
        host.Step(90);

        Assert.Equal(["player"], log.Touched);
        Assert.Equal(3.5f, player.GetRequiredComponent<PhysicsBody>().Position.X, 2);
        Assert.Equal(-1.5f, stranger.GetRequiredComponent<PhysicsBody>().Position.Y, 2);
    }

    [Fact]
    public void A_body_moves_its_object_and_follows_the_object_when_code_moves_or_scales_it()
    {
        using var host = PhysicsScene.Host();
        var parent = host.Scene.Create("parent");
        // The parent is offset so that the mover's local and world positions differ; a body that
        // mixed up the two would fail the checks below.
        parent.Transform.Place(new(0, 0), new(0, 0), new(0, 0), new Vector2(100, 300), new Vector2(400, 400));
        var mover = PhysicsScene.Circle(host, "mover", Vector2.Zero, 0.25f);
        mover.SetParent(parent);
        mover.Transform.SetWorldPosition(new Vector2(-2, 0));
        var wall = PhysicsScene.Circle(host, "post", new Vector2(0, 2), 0.5f, BodyKind.Static);
        var log = wall.AddComponent(new ContactLog());
        var body = mover.GetRequiredComponent<PhysicsBody>();
        // A step at rest lets the body take up the position set after it was added, before the
        // measured motion begins.
        host.Step();
        body.Velocity = new Vector2(1.2f, 0);
        host.Step(60);

        // 1.2 m in a second is 120 layout units, wherever the parent puts the object.
        Assert.Equal(-0.8f, mover.Transform.WorldPosition().X, 2);
        Assert.Equal(-0.8f, body.Position.X, 2);

        // Stopped first, so that the next step leaves the body exactly where the code puts it.
        body.Velocity = Vector2.Zero;
        mover.Transform.SetWorldPosition(new Vector2(0, 3));
        // The centres are 1 apart and the radii add up to 0.25 + 0.5 = 0.75, so there is no touch
        // yet. At three times the scale they add up to 0.75 + 0.5 = 1.25, which overlaps.
        host.Step();
        Assert.Equal(new Vector2(0, 3), body.Position);
        Assert.Empty(log.Touched);

        // Three times the size now reaches the post 1 m below.
        mover.Transform.Scale = new Vector3(3, 3, 1);
        host.Step();
        Assert.Equal(["mover"], log.Touched);
    }

    [Fact]
    public void An_object_leaves_the_simulation_while_hidden_and_comes_back_where_it_was_put()
    {
        using var host = PhysicsScene.Host();
        var obj = PhysicsScene.Circle(host, "c", Vector2.Zero, 0.25f);
        host.Step();
        Assert.Single(host.Scene.Physics.Bodies);
        obj.SetActive(false);
        // No step runs between hiding and this check: the body leaves the list at once, and
        // showing the object brings it back at its new position just as directly.
        Assert.Empty(host.Scene.Physics.Bodies);
        obj.Transform.SetWorldPosition(new Vector2(1, 1));
        obj.SetActive(true);
        Assert.Equal(new Vector2(1, 1), obj.GetRequiredComponent<PhysicsBody>().Position);
        obj.Destroy();
        // Unlike hiding, destroying is checked after a step, because it takes effect at the end of
        // the frame.
        host.Step();
        Assert.Empty(host.Scene.Physics.Bodies);
    }
}
