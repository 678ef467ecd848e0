using System.Numerics;
using MindDuel.Frame.Effects;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Time;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Circle;

/// <summary>
/// The circles of the game and their configured values: the player's circle with its two dot bursts, and the
/// templates of an enemy (with its aim line) and of a point. Sizes are in layout units, speeds in metres a second.
/// </summary>
internal static class CirclePieces
{
    public const float PlayerSize = 60;
    public const float EnemySize = 50;
    public const float PointSize = 36;

    /// <summary>The player's speed at full deflection: across the field in under two seconds, quick enough to dodge.</summary>
    public const float PlayerSpeed = 4.2f;

    /// <summary>
    /// An enemy's speed along a direction of length 1; its direction is 0.71 to 1.41 long, so enemies travel at 1.3 to
    /// 2.7 m/s, each a little differently, and the player stays faster than all of them.
    /// </summary>
    public const float EnemySpeed = 1.9f;

    /// <summary>The player's own layer: points touch nothing else.</summary>
    public const int PlayerLayer = 1;

    private static readonly Color PlayerRing = Color.FromHex("#A8F0E8");
    private static readonly Color EnemyRing = Color.FromHex("#C84B5A");
    private static readonly Color PointRing = Color.FromHex("#FFF1C9");

    public static Template Enemy(PointsController game, float stepSeconds, Random random) => new("Games/Circle/Enemy", scene =>
    {
        var enemy = Circle(scene, "Enemy", CircleTags.Enemy, EnemySize);
        // Drawn first, so the circle covers the start of its line.
        enemy.AddComponent(new LineRenderer { Color = Theme.Coral.WithAlpha(0.4f), Width = 3, EndDotRadius = 6, Enabled = false });
        enemy.AddComponent(new CircleGraphic
        {
            Fill = Theme.Coral, Ring = EnemyRing, RingWidth = 5, Glow = Theme.Coral.WithAlpha(0.16f), GlowWidth = 10,
        });
        enemy.AddComponent(new CircleCollider
        {
            Radius = WorldSpace.Metres(EnemySize / 2),
            CollidesWith = PhysicsLayers.All & ~PhysicsLayers.Mask(PhysicsLayers.IgnoreRaycast),
        });
        var rb = enemy.AddComponent(new PhysicsBody());
        enemy.AddComponent(new MoveCircle(random) { controller = game, speed = EnemySpeed / stepSeconds, scaleCurve = Pop(), rb = rb });
        return enemy;
    });

    public static Template Point(PointsController game) => new("Games/Circle/Point", scene =>
    {
        var point = Circle(scene, "Point", "", PointSize);
        point.AddComponent(new CircleGraphic
        {
            Fill = Theme.Sunny, Ring = PointRing, RingWidth = 4, Glow = Theme.Sunny.WithAlpha(0.22f), GlowWidth = 12,
        });
        // A trigger the player passes over, out of the enemies' way and out of their aim.
        point.AddComponent(new CircleCollider
        {
            Radius = WorldSpace.Metres(PointSize / 2),
            IsTrigger = true,
            Layer = PhysicsLayers.IgnoreRaycast,
            CollidesWith = PhysicsLayers.Mask(PlayerLayer),
        });
        point.AddComponent(new PhysicsBody { Kind = BodyKind.Static });
        var pickup = point.AddComponent(new PointCircle { scaleCurve = Pop() });
        pickup.OnContactEvent.AddListener(game.AddPoints);
        // A hoop breathing around the point draws the eye to it.
        var halo = CircleArena.Place(point, "Halo", new Vector2(0.5f), Vector2.Zero, PointSize + 22);
        halo.AddComponent(new CircleGraphic { Fill = Color.Transparent, Ring = Theme.Sunny.WithAlpha(0.5f), RingWidth = 3 });
        halo.AddComponent(new ScalingLogic { targetScale = 1f, length = 0.25f, scalingSpeed = 0.5f });
        return point;
    });

    /// <summary>The player's circle in the middle of the arena, steered by the joystick.</summary>
    public static CirclePlayer Player(GameObject arena, FloatingJoystick joystick, float stepSeconds)
    {
        var obj = CircleArena.Place(arena, "Player", new Vector2(0.5f), Vector2.Zero, PlayerSize);
        obj.Tag = CircleTags.Player;
        obj.AddComponent(new CircleGraphic
        {
            Fill = Theme.Teal, Ring = PlayerRing, RingWidth = 6, Glow = Theme.Teal.WithAlpha(0.2f), GlowWidth = 14,
        });
        obj.AddComponent(new CircleCollider { Radius = WorldSpace.Metres(PlayerSize / 2), Layer = PlayerLayer });
        var rb = obj.AddComponent(new PhysicsBody());
        return obj.AddComponent(new CirclePlayer
        {
            speed = PlayerSpeed / stepSeconds,
            floatingJoystick = joystick,
            rb = rb,
            scaleCurve = Pop(),
            DeadParticle = Burst(obj, "DeadParticle", new DotBurst
            {
                Color = Theme.Teal, Count = 28, Speed = 520, Lifetime = 0.9f, Size = 11,
            }),
            PointParticle = Burst(obj, "PointParticle", new DotBurst
            {
                Color = Theme.Sunny, Count = 14, Speed = 340, Lifetime = 0.5f, Size = 7,
            }),
        });
    }

    /// <summary>Grows past full size and settles back: a small pop.</summary>
    private static AnimationCurve Pop() => new(new Keyframe(0, 0, 0, 2.6f), new Keyframe(0.7f, 1.12f), new Keyframe(1, 1));

    private static GameObject Circle(SceneGraph scene, string name, string tag, float size)
    {
        var obj = scene.Create(name);
        // Shown by the game once it stands where it belongs.
        obj.SetActive(false);
        obj.Tag = tag;
        obj.Transform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        return obj;
    }

    private static DotBurst Burst(GameObject owner, string name, DotBurst burst)
    {
        var node = CircleArena.Place(owner, name, new Vector2(0.5f), Vector2.Zero);
        return node.AddComponent(burst);
    }
}
