using MindDuel.Flow;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Circle;

/// <summary>
/// The Circle game's template: a full-screen board with the leave button and the points, the walled arena with the
/// player's circle in the middle, a floating joystick over all of it below the top bar, and the start overlay.
/// </summary>
public sealed class CircleTemplate : IMiniGameTemplate
{
    public const string TemplateName = "Games/Circle";

    public GameController.MapData Entry { get; } = new()
    {
        tpye = GameController.GameTypeEnum.Circle,
        TemplateName = TemplateName,
        useBG = false,
    };

    public string TitleKey => "CIRCLE_TITLE";

    public string DescriptionKey => "CIRCLE_DESCRIPTION";

    public GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "CircleGame");
        var game = root.AddComponent(new PointsController(random));
        game.pointsText = MiniGameScreen.TopBar(root, TitleKey, game.Quit, new("Points", "CIRCLE_POINTS", Theme.Coral, "PointsText", "0"));

        var arena = CircleArena.Build(root, game);
        var step = scene.Clock.FixedDeltaTime;
        game.EnemyTemplate = CirclePieces.Enemy(game, step, random);
        game.PointTemplate = CirclePieces.Point(game);

        // Pressing anywhere below the top bar steers; the press point becomes the joystick's centre.
        var joystick = Ui.Node(root, "Joystick").Fill(0, MenuScreenBuilder.TopBarHeight, 0, 0).AddComponent(new FloatingJoystick());
        game.Player = CirclePieces.Player(arena, joystick, step).GameObject;

        // Enter or Space starts and Escape leaves, as in every game on the shared frame.
        MiniGameScreen.StartOverlay(root, TitleKey, "CIRCLE_HOW", () =>
        {
            joystick.KeyboardSteering = true;
            game.StartGame();
        });
        return root;
    }
}
