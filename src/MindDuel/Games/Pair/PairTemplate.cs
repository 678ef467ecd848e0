using System.Numerics;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Pair;

/// <summary>
/// The Pair game's template: a full-screen board with the leave button, the points and the clock, a hint line, the
/// eight picture tiles in two columns (each with a hidden points badge as its first child) and the start overlay;
/// the board shows once the start button is pressed.
/// </summary>
public sealed class PairTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Pair, folder: "Pair", badge: new("<>", Color.FromHex("#B5473A")),
    titleKey: "PAIR_TITLE", descriptionKey: "PAIR_DESCRIPTION", howToKey: "PAIR_HOW")
{
    /// <summary>Seconds on the clock: a quick player clears the board in about ten, so there is room to score well.</summary>
    public const float Duration = 30f;

    /// <summary>Eight tiles: four pairs, the matches the game needs.</summary>
    public const int TileCount = 8;

    private const int Columns = 2;
    private const float Tile = 212;
    private const float ColumnGap = 48;
    private const float RowGap = 24;
    private const float BoardTop = 296;

    // Each shape once filled (odd numbers) and once as its outline (the next number): circle, triangle, square, star,
    // diamond, heart.
    private const int ShapeCount = 6;

    /// <summary>The pair groups, fresh for every game since drawing a group removes it.</summary>
    public static List<PairController.PairData> Groups()
    {
        var groups = new List<PairController.PairData>();
        for (var shape = 0; shape < ShapeCount; shape++)
        {
            groups.Add(new PairController.PairData { pairOne = [2 * shape + 1], pairTwo = [2 * shape + 2] });
        }
        return groups;
    }

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "PairGame");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Points", "PAIR_POINTS", Theme.Teal, "ScoreText", "0"));

        var clock = Ui.Panel(root, "Clock", Theme.BackgroundDeep, 36, raycast: false).At(Alignment.Top, 0, 170, 260, 76);
        var time = Ui.Text(clock.GameObject, "TimeText", ClockText.Of(Duration), Theme.Heading, Theme.Sunny).Fill(10, 4, 10, 4);
        Ui.Localized(root, "Hint", "PAIR_HINT", Theme.Small, Theme.OnDarkSoft).At(Alignment.Top, 0, 252, 660, 40);

        var rows = TileCount / Columns;
        var board = Ui.Node(root, "Board").At(Alignment.Top, 0, BoardTop, Columns * Tile + (Columns - 1) * ColumnGap, rows * Tile + (rows - 1) * RowGap);
        var feedback = board.AddComponent(new PairFeedback());
        var tiles = new Image[TileCount];
        for (var i = 0; i < TileCount; i++)
        {
            tiles[i] = TileAt(board, i);
            feedback.crosses[tiles[i].GameObject] = tiles[i].GameObject.Find("Wrong")!;
        }
        var game = root.AddComponent(new PairController(random)
        {
            audio = scene.Services.Get<AudioController>(),
            duration = Duration,
            pairArray = Groups(),
            m_Raycaster = scene.Events,
            scoreText = bar.Value,
            timeText = time,
            buttons = [.. tiles],
            wrongDrop = feedback.WrongDrop,
        });
        bar.LeaveWith(game.Quit, game.Exit);
        TypedAnswerScreen.KeysHint(root, "PAIR_KEYS", BoardTop + rows * Tile + (rows - 1) * RowGap + 14, 40);
        var cursor = MiniGameScreen.ArrowKeys(root,
            () => tiles.Where(t => t.RaycastTarget || t.GameObject == game.CurrentObj).Select(t => t.GameObject), 10);
        cursor.Activate = target =>
        {
            var acted = game.KeyboardPick(target);
            // Sunny while a picture is held: the ring then says where it will go.
            cursor.Color = game.CurrentObj is null ? Theme.OnDark : Theme.Sunny;
            return acted;
        };

        // The board stays hidden until the clock runs: the pointer handling reaches shown pictures whatever the clock
        // says, and a hidden board can be neither studied nor matched for free before the start.
        board.SetActive(false);
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, () =>
        {
            board.SetActive(true);
            game.StartGame();
        });
        return root;
    }

    private static Image TileAt(GameObject board, int index)
    {
        var x = index % Columns * (Tile + ColumnGap);
        var y = index / Columns * (Tile + RowGap);
        var tile = Ui.Node(board, "Tile" + (index + 1));
        // Hung from the board's corner but turning about its own centre, so a wrong drop's shake stays in place.
        tile.Transform.Place(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(x + Tile / 2, y + Tile / 2), new(Tile, Tile));
        tile.Tag = PairController.ItemTag;
        var image = tile.AddComponent(new Image { PreserveAspect = true, CornerRadius = 34 });
        Ui.Text(tile, "Points", "", Theme.Heading, Theme.Sunny).Fill().GameObject.Hidden();
        Marks.Badge(tile, "Wrong", right: false, 64).At(Alignment.Center, 0, 0, 64, 64).Hidden();
        return image;
    }
}
