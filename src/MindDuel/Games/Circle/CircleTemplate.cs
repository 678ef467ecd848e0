using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Circle;

/// <summary>
/// The Circle game's template: a full-screen board with the leave button and the points, the walled arena with the
/// player's circle in the middle, a floating joystick over all of it below the top bar, and the start overlay.
/// </summary>
public sealed class CircleTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Circle, folder: "Circle", badge: new("( )", Color.FromHex("#1F9E8F")),
    titleKey: "CIRCLE_TITLE", descriptionKey: "CIRCLE_DESCRIPTION", howToKey: "CIRCLE_HOW")
{
    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "CircleGame");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Points", "CIRCLE_POINTS", Theme.Coral, "PointsText", "0"));
        var arena = CircleArena.Build(root);
        var step = scene.Clock.FixedDeltaTime;

        // Pressing anywhere below the top bar steers; the press point becomes the joystick's centre.
        var joystick = Ui.Node(root, "Joystick").Fill(0, Layout.TopBarHeight, 0, 0).AddComponent(new FloatingJoystick());
        var player = CirclePieces.Player(arena.Arena, joystick, step);
        var game = root.AddComponent(new PointsController(random, step)
        {
            audio = scene.Services.Get<AudioController>(),
            pointsText = bar.Value,
            pos1 = arena.PointCorner1,
            pos2 = arena.PointCorner2,
            enemyPos1 = arena.EnemyPlace1,
            enemyPos2 = arena.EnemyPlace2,
            Parent = arena.Field,
            Player = player.GameObject,
        });
        bar.LeaveWith(game.Quit, game.Exit);

        // Enter or Space starts and Escape leaves, as in every game on the shared frame.
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, () =>
        {
            joystick.KeyboardSteering = true;
            game.StartGame();
        });
        return root;
    }
}
