using System.Numerics;
using MindDuel.Flow;
using MindDuel.Games.Circle;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Scene;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Circle;

/// <summary>A Circle challenge started through the game controller on a seeded draw, one physics step a frame.</summary>
internal sealed class CircleRound : MiniGameRound
{
    /// <summary>One frame is exactly one physics step, so positions after a number of frames are known.</summary>
    public const float Frame = 1f / 60;

    private CircleRound(TestGame game, GameController controller, GameObject root)
        : base(game, controller, root)
    {
        Points = root.GetRequiredComponent<PointsController>();
        Player = Points.Player.GetRequiredComponent<CirclePlayer>();
    }

    public PointsController Points { get; }

    public CirclePlayer Player { get; }

    public GameObject PlayerObject => Player.GameObject;

    public Vector2 PlayerPosition => PlayerObject.Transform.WorldPosition();

    /// <summary>The enemies in the arena, in the order they came.</summary>
    public List<MoveCircle> Enemies => [.. Game.Scene.FindAll<MoveCircle>()];

    /// <summary>The point waiting to be collected.</summary>
    public GameObject Point => Game.Scene.FindAll<PointCirlce>().Single(p => !p.GameObject.IsDestroying).GameObject;

    public string Score => TestGame.TextOf(Root, "PointsText");

    public static CircleRound Start(string databaseUrl, int seed = 1, bool pressStart = true)
    {
        var game = TestGame.Start(databaseUrl);
        game.Host.FrameSeconds = Frame;
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Circle);
        var round = new CircleRound(game, controller, controller.currentGameInstance!);
        round.Points.random = new Random(seed);
        game.Host.Step();
        if (pressStart)
        {
            game.Click(round.Root, "Start");
        }
        return round;
    }

    /// <summary>Puts the player's circle on the point and runs the physics step that takes it.</summary>
    public void Collect()
    {
        var point = Point;
        MovePlayerTo(point.Transform.WorldPosition());
        Game.Host.RunUntil(() => point.IsDestroyed, 3, "the point taken");
    }

    public void MovePlayerTo(Vector2 world) => PlayerObject.Transform.SetWorldPosition(world);

    /// <summary>Runs frames until the game has handed over its score and is gone.</summary>
    public void RunToEnd() => Game.Host.RunUntil(() => Root.IsDestroyed, 200, "the game over");
}
