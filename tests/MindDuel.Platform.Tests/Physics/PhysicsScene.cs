/*
 * Builds the small physics scenes the tests run. Host gives a headless host, Circle and Box place
 * an object through Place and then add a collider and a body, and a ContactLog added to such an
 * object records what it touches.
 */
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Tests.Physics;

/// <summary>Bodies placed in world space on a headless host whose frames are one physics step each.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// At 1/60 s a frame, Step(60) simulates one second, which lets tests work out positions as
    /// velocity times steps / 60.
    /// </summary>
    public static HeadlessHost Host() => new(AppContext.BaseDirectory, TestScene.CanvasSize, frameSeconds: 1f / 60);

    public static GameObject Circle(HeadlessHost host, string name, Vector2 world, float radius, BodyKind kind = BodyKind.Dynamic,
        string tag = "", int layer = PhysicsLayers.Default, int collidesWith = PhysicsLayers.All, bool trigger = false)
    {
        // The object is placed before it gets its collider and body, so both find it at its world
        // position when they are added.
        var obj = Place(host, name, world, tag);
        obj.AddComponent(new CircleCollider { Radius = radius, Layer = layer, CollidesWith = collidesWith, IsTrigger = trigger });
        obj.AddComponent(new PhysicsBody { Kind = kind });
        return obj;
    }

    /// <summary>
    /// A box is a static body on the default layers; tests that need movement, layers or triggers
    /// use Circle.
    /// </summary>
    public static GameObject Box(HeadlessHost host, string name, Vector2 world, Vector2 size, string tag = "")
    {
        var obj = Place(host, name, world, tag);
        obj.AddComponent(new BoxCollider { Size = size });
        obj.AddComponent(new PhysicsBody { Kind = BodyKind.Static });
        return obj;
    }

    private static GameObject Place(HeadlessHost host, string name, Vector2 world, string tag)
    {
        var obj = host.Scene.Create(name);
        obj.Tag = tag;
        obj.Transform.SizeDelta = Vector2.Zero;
        obj.Transform.SetWorldPosition(world);
        return obj;
    }
}

/// <summary>Writes down every contact its object's colliders begin.</summary>
internal sealed class ContactLog : Behaviour, IContactHandler
{
    public List<string> Touched { get; } = [];

    public Action<Contact>? Then { get; set; }

    public void OnContactBegin(Contact contact)
    {
        // The name is recorded before Then runs, so a callback that switches off a collider does
        // not lose the touch that caused it.
        Touched.Add(contact.OtherObject.Name);
        Then?.Invoke(contact);
    }
}
