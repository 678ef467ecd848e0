using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Puzzle;

/// <summary>
/// The Puzzle game's template: a full-screen board with the leave button and the points, the three-by-three board of
/// empty places, a small preview of the finished picture beside the hints, the sideways tray of pieces (each showing
/// its ninth of the picture), the arrow-key ring over tray and board, and the start overlay.
/// </summary>
public sealed class PuzzleTemplate() : MiniGameTemplate(
    storedId: GameController.GameTypeEnum.Puzzle, folder: "Puzzle", badge: new("[ ]", Color.FromHex("#C2498F")),
    titleKey: "PUZZLE_TITLE", descriptionKey: "PUZZLE_DESCRIPTION", howToKey: "PUZZLE_HOW")
{
    /// <summary>Pictures in the "Puzzle/" folder, numbered from 0.</summary>
    public const int PictureCount = 4;

    /// <summary>Pieces per side of the board: nine pieces, a picture a newcomer puts together in well under a minute.</summary>
    public const int Grid = 3;

    private const float BoardTop = 166;
    private const float BoardInset = 12;
    private const float PlaceSize = 184;
    private const float PlaceGap = 8;
    private const float PieceSize = 180;
    private const float HintsTop = 776;
    private const float PreviewSize = 116;
    private const float TrayTop = 910;
    private const float TrayHeight = 230;

    // Empty places are the place picture washed in the theme's violet, so the board reads as slots to fill.
    private static readonly Color EmptyPlace = Color.FromHex("#8C74FF");

    public override GameObject Build(SceneGraph scene, Random random)
    {
        var root = MiniGameScreen.Root(scene, "PuzzleGame");
        var bar = MiniGameScreen.TopBar(root, TitleKey, new("Points", "PUZZLE_POINTS", Theme.Primary, "ScoreText", "1000"));

        var boardSide = Grid * PlaceSize + (Grid - 1) * PlaceGap + 2 * BoardInset;
        var board = Ui.Panel(root, "Board", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, BoardTop, boardSide, boardSide);
        var emptyLook = scene.Services.Resources.LoadTexture("Pictures/Puzzle/place");
        var places = new PuzzleController.PlaceData[Grid * Grid];
        for (var i = 0; i < places.Length; i++)
        {
            places[i] = new PuzzleController.PlaceData(Place(board.GameObject, i, emptyLook));
        }

        // The finished picture, small, on the left; what to do, on its right.
        var frame = Ui.Panel(root, "Preview", Theme.BackgroundDeep, 16, raycast: false).At(Alignment.Top, (PreviewSize - boardSide) / 2, HintsTop, PreviewSize, PreviewSize);
        var preview = Ui.Node(frame.GameObject, "Picture").Fill(6, 6, 6, 6).AddComponent(new RawImage { RaycastTarget = false });
        var textLeft = PreviewSize + 20;
        var text = Ui.Node(root, "Hints").At(Alignment.Top, textLeft / 2, HintsTop, boardSide - textLeft, PreviewSize);
        Ui.Localized(text, "TrayCaption", "PUZZLE_TRAY", Theme.Small, Theme.OnDark, Alignment.Left).Row(0, 40);
        Ui.Localized(text, "Hint", "PUZZLE_HINT", Theme.Small, Theme.OnDarkSoft, Alignment.TopLeft).Row(44, 72);

        var tray = Ui.Panel(root, "Tray", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, TrayTop, 680, TrayHeight);
        var view = ScrollView.Create(scene, "TrayView", tray.GameObject, ScrollAxes.Horizontal);
        view.GameObject.Fill(0, 0, 0, 0);
        // 20 at each end and 10 between pieces: the length the game gives the content for the pieces left.
        view.Content.AddComponent(new HorizontalLayout
        {
            FitContentWidth = true,
            Spacing = 10,
            Padding = new LayoutPadding(20, 0, 20, 0),
            ChildAlignment = Alignment.Left,
        });
        var pieces = new GameObject[Grid * Grid];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Piece(view.Content, i);
        }
        var game = root.AddComponent(new PuzzleController(random)
        {
            audio = scene.Services.Get<AudioController>(),
            textureCount = PictureCount,
            scoreText = bar.Value,
            places = places,
            preview = preview,
            scrollContent = view.Content,
            buttons = pieces,
        });
        bar.LeaveWith(game.Quit, game.Exit);
        TypedAnswerScreen.KeysHint(root, "PUZZLE_KEYS", TrayTop + TrayHeight + 20, 80);
        ArrowKeys(root, game, view);

        // Opaque: the pieces already lie in the tray, and studying them before Start would be free time.
        MiniGameScreen.StartOverlay(root, TitleKey, HowToKey, game.StartGame, opaque: true);
        return root;
    }

    /// <summary>
    /// The arrow-key ring over the pieces in the tray and the places of the board; Enter or Space taps what it marks,
    /// and the tray scrolls to show a piece it moves to.
    /// </summary>
    private static void ArrowKeys(GameObject root, PuzzleController game, ScrollView tray)
    {
        var cursor = MiniGameScreen.ArrowKeys(root,
            () => game.scrollContent.Children.Where(game.buttons.Contains).Concat(game.places.Select(p => p.Place.GameObject)), 14);
        cursor.OnMoved.AddListener(target =>
        {
            if (game.GetButtonIndex(target) >= 0)
            {
                tray.ScrollIntoView(target, 20);
            }
        });
    }

    /// <summary>Place <paramref name="index"/>, left to right and top to bottom, showing its empty look.</summary>
    private static Button Place(GameObject board, int index, Texture? emptyLook)
    {
        var x = BoardInset + index % Grid * (PlaceSize + PlaceGap);
        var y = BoardInset + index / Grid * (PlaceSize + PlaceGap);
        var place = Ui.Node(board, "Place" + Number(index)).At(Alignment.TopLeft, x, y, PlaceSize, PlaceSize);
        place.AddComponent(new RawImage { Texture = emptyLook, Color = EmptyPlace });
        // The finished picture stays bright while the board takes no more taps.
        var button = place.AddComponent(new Button { Looks = ButtonLooks.Default with { Disabled = Color.White } });
        Indicator(place);
        return button;
    }

    /// <summary>Piece <paramref name="index"/>: its share of the picture, the one place <paramref name="index"/> waits for.</summary>
    private static GameObject Piece(GameObject content, int index)
    {
        const float share = 1f / Grid;
        var piece = Ui.Node(content, "Piece" + Number(index)).At(Alignment.TopLeft, 0, 0, PieceSize, PieceSize);
        piece.AddComponent(new RawImage { UvRect = new RectF(index % Grid * share, index / Grid * share, share, share) });
        piece.AddComponent(new Button());
        Indicator(piece);
        return piece;
    }

    /// <summary>The selection ring, first child of a piece or a place, hidden until selected.</summary>
    private static void Indicator(GameObject owner)
    {
        var ring = Ui.Panel(owner, "Indicator", Color.Transparent, 6, raycast: false).Fill(-4, -4, -4, -4);
        ring.OutlineWidth = 8;
        ring.OutlineColor = Theme.Sunny;
        ring.GameObject.Hidden();
    }

    private static string Number(int index) => index.ToString(CultureInfo.InvariantCulture);
}
