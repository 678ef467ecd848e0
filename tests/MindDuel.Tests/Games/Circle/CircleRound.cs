using System.Numerics;
using MindDuel.Games.Circle;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Circle;

/// <summary>
/// A Circle game the game controller has started, on a seeded draw and one physics step a frame. The player's circle
/// is moved by putting it where it should be: the next physics step takes the body there and reports what it touches.
/// </summary>
internal sealed class CircleRound : MiniGameRound<PointsController>
{
    /// <summary>One frame is exactly one physics step, so movements over a number of frames are known.</summary>
    public const float Frame = 1f / 60;

    private CircleRound(MiniGameStage stage)
        : base(stage)
    {
        Player = Points.Player.GetRequiredComponent<CirclePlayer>();
    }

    private CircleRound(TestGame game)
        : base(game)
    {
        Player = Points.Player.GetRequiredComponent<CirclePlayer>();
    }

    public PointsController Points => Played;

    public CirclePlayer Player { get; }

    public GameObject PlayerObject => Player.GameObject;

    public Vector2 PlayerPosition => PlayerObject.Transform.WorldPosition();

    /// <summary>The enemies in the arena, in the order they came.</summary>
    public List<MoveCircle> Enemies => [.. Scene.FindAll<MoveCircle>()];

    /// <summary>The point waiting to be collected.</summary>
    public GameObject Point => Scene.FindAll<PointCircle>().Single(p => !p.GameObject.IsDestroying).GameObject;

    public string Score => TestGame.TextOf(Root, "PointsText");

    /// <summary>The game built on its own, up to its start overlay or past it.</summary>
    public static CircleRound Start(int seed = 1, bool pressStart = true)
    {
        var round = new CircleRound(MiniGameStage.Open(new CircleTemplate(), new Random(seed), Frame));
        if (pressStart)
        {
            round.Click("Start");
        }
        return round;
    }

    /// <summary>The game the controller of a test game has just started, on its overlay, in a test game that goes on after it.</summary>
    public static CircleRound Attach(TestGame game) => HoldStarted(game, Frame, g => new CircleRound(g));

    /// <summary>Presses Start, collects the points one after another and runs into an enemy; runs until the game is gone.</summary>
    public void Play(int points)
    {
        Click("Start");
        for (var i = 0; i < points; i++)
        {
            Collect();
        }
        Touch(Enemies[0]);
        RunToEnd();
    }

    /// <summary>Puts the player's circle on the point and runs the physics step that takes it.</summary>
    public void Collect()
    {
        var point = Point;
        MovePlayerTo(point.Transform.WorldPosition());
        Host.RunUntil(() => point.IsDestroyed, 3, "the point taken");
    }

    /// <summary>Puts the player's circle on an enemy and runs the physics step of the touch.</summary>
    public void Touch(MoveCircle enemy)
    {
        MovePlayerTo(enemy.Transform.WorldPosition());
        Host.Step();
    }

    public void MovePlayerTo(Vector2 world) => PlayerObject.Transform.SetWorldPosition(world);

    public static LineRenderer AimLine(MoveCircle enemy) => enemy.GameObject.GetRequiredComponent<LineRenderer>();

    /// <summary>Runs frames until the game has handed over its score and is gone.</summary>
    public void RunToEnd() => Host.RunUntil(() => Root.IsDestroyed, 200, "the game over");

    /// <summary>The arena's inner edges in world space: left, right, top and bottom.</summary>
    public (float Left, float Right, float Top, float Bottom) Walls()
    {
        var rect = TestGame.Find(Root, "Arena").Transform.CanvasRect;
        var canvas = Scene.CanvasSize;
        var min = WorldSpace.ToWorld(rect.Position, canvas);
        var max = WorldSpace.ToWorld(rect.Max, canvas);
        return (min.X, max.X, min.Y, max.Y);
    }
}
