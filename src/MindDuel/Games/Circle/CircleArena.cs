using System.Numerics;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Circle;

/// <summary>
/// The arena: a field under the top bar with a wall along each edge (the left and right ones tagged "Side"), the
/// corners of the area points appear in, and the two places enemies come in at, each marked by a faint hoop.
/// </summary>
internal static class CircleArena
{
    public const float Top = 176;
    public const float Width = 672;
    public const float Height = 1076;

    // Thick walls: even a fast circle cannot pass through one within a physics step.
    private const float WallThickness = 80;

    // Points keep clear of the walls by more than a circle, so each can be taken from every side.
    private const float PointMargin = 72;

    // Enemies come in near two opposite corners, far from the player's start in the middle.
    private const float EnemyInset = 100;

    private static readonly Color Border = Theme.Primary.WithAlpha(0.55f);
    private static readonly Color SpawnMark = Theme.Coral.WithAlpha(0.35f);

    /// <summary>Builds the arena under the game's root; gives it with its places for the game.</summary>
    public static Parts Build(GameObject root)
    {
        var image = Ui.Panel(root, "Arena", Theme.BackgroundDeep, 18, raycast: false).At(Alignment.Top, 0, Top, Width, Height);
        image.OutlineWidth = 4;
        image.OutlineColor = Border;
        var arena = image.GameObject;

        var half = WallThickness / 2;
        Wall(arena, "LeftWall", CircleTags.Side, new(0, 0.5f), new(-half, 0), new(WallThickness, Height + 2 * WallThickness));
        Wall(arena, "RightWall", CircleTags.Side, new(1, 0.5f), new(half, 0), new(WallThickness, Height + 2 * WallThickness));
        Wall(arena, "TopWall", "", new(0.5f, 0), new(0, -half), new(Width + 2 * WallThickness, WallThickness));
        Wall(arena, "BottomWall", "", new(0.5f, 1), new(0, half), new(Width + 2 * WallThickness, WallThickness));

        var pointCorner1 = Place(arena, "pos1", Vector2.Zero, new(PointMargin, PointMargin)).Transform;
        var pointCorner2 = Place(arena, "pos2", Vector2.One, new(-PointMargin, -PointMargin)).Transform;
        var enemyPlace1 = SpawnPlace(arena, "enemyPos1", Vector2.Zero, new(EnemyInset, EnemyInset));
        var enemyPlace2 = SpawnPlace(arena, "enemyPos2", Vector2.One, new(-EnemyInset, -EnemyInset));
        return new(arena, pointCorner1, pointCorner2, enemyPlace1, enemyPlace2, Ui.Node(arena, "Field").Fill());
    }

    /// <summary>
    /// The arena, the corners of the area points appear in, the two places enemies come in at, and the field the
    /// points and enemies are placed in.
    /// </summary>
    public readonly record struct Parts(GameObject Arena, Transform PointCorner1, Transform PointCorner2, Transform EnemyPlace1,
        Transform EnemyPlace2, GameObject Field);

    /// <summary>An object whose pivot, its centre, lies at an offset from an anchor point of the parent.</summary>
    public static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size = 0) =>
        Place(parent, name, anchor, offset, new Vector2(size));

    private static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = Ui.Node(parent, name);
        obj.Transform.Place(anchor, anchor, new Vector2(0.5f), offset, size);
        return obj;
    }

    private static void Wall(GameObject arena, string name, string tag, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var wall = Place(arena, name, anchor, offset, size);
        wall.Tag = tag;
        wall.AddComponent(new BoxCollider { Size = WorldSpace.Metres(size) });
        wall.AddComponent(new PhysicsBody { Kind = BodyKind.Static });
    }

    private static Transform SpawnPlace(GameObject arena, string name, Vector2 anchor, Vector2 offset)
    {
        var place = Place(arena, name, anchor, offset, CirclePieces.EnemySize + 20);
        place.AddComponent(new CircleGraphic { Fill = Color.Transparent, Ring = SpawnMark, RingWidth = 3 });
        return place.Transform;
    }
}
