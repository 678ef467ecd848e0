using MindDuel.Flow;
using MindDuel.Games.Puzzle;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Puzzle;

/// <summary>A Puzzle challenge started through the game controller on quarter-second frames and a seeded shuffle.</summary>
internal sealed class PuzzleRound : MiniGameRound
{
    // Quarter seconds add up exactly, so the seconds on the clock are known to the last bit.
    public const float Frame = 0.25f;

    private PuzzleRound(TestGame game, GameController controller, GameObject root)
        : base(game, controller, root)
    {
        Puzzle = root.GetRequiredComponent<PuzzleController>();
    }

    public RecordingRandom? Random { get; private init; }

    public PuzzleController Puzzle { get; }

    public HighScoreLogic ResultPopup => Controller.highScoreUI.GetRequiredComponent<HighScoreLogic>();

    /// <summary>Starts the game up to its start overlay: picture chosen, tray shuffled, clock not running.</summary>
    public static PuzzleRound Open(TestGame game, int seed = 1)
    {
        game.Host.FrameSeconds = Frame;
        var controller = GameController.Instance!;
        controller.StartChallenge((int)GameController.GameTypeEnum.Puzzle);
        var round = new PuzzleRound(game, controller, controller.currentGameInstance!) { Random = new RecordingRandom(seed) };
        round.Puzzle.random = round.Random;
        game.Host.Step();
        return round;
    }

    /// <summary>The game the controller is running now, started some other way (a menu's play button).</summary>
    public static PuzzleRound Attach(TestGame game) =>
        new(game, GameController.Instance!, GameController.Instance!.currentGameInstance!);

    /// <summary>Starts the game and presses Start: the clock runs from the next frame.</summary>
    public static PuzzleRound Start(string databaseUrl, int seed = 1)
    {
        var round = Open(TestGame.Start(databaseUrl), seed);
        round.Game.Click(round.Root, "Start");
        return round;
    }

    public GameObject Piece(int index) => Puzzle.buttons[index];

    public PuzzleController.PlaceData Place(int index) => Puzzle.places[index];

    public RawImage PlaceImage(int index) => Place(index).Place.GameObject.GetRequiredComponent<RawImage>();

    public bool IndicatorShown(GameObject owner) => owner.GetChild(0).ActiveSelf;

    /// <summary>Scrolls the tray to the piece, as a player would, and taps it.</summary>
    public void TapPiece(int index)
    {
        var piece = Piece(index);
        var view = Root.GetComponentsInChildren<ScrollView>().Single();
        var left = piece.Transform.AnchoredPosition.X - piece.Transform.Size.X * piece.Transform.Pivot.X;
        view.HorizontalNormalizedPosition = view.MaxOffset.X > 0 ? (left - 20) / view.MaxOffset.X : 0;
        Game.Host.Click(piece);
    }

    public void TapPlace(int index) => Game.Host.Click(Place(index).Place.GameObject);

    /// <summary>Puts a piece from the tray on a place.</summary>
    public void Put(int piece, int place)
    {
        TapPiece(piece);
        TapPlace(place);
    }
}
