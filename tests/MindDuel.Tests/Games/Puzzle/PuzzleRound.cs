using MindDuel.Flow;
using MindDuel.Games.Puzzle;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Puzzle;

/// <summary>A Puzzle game on quarter-second frames and a seeded shuffle, on its own stage or in a test game.</summary>
internal sealed class PuzzleRound : MiniGameRound<PuzzleController>
{
    // Quarter seconds add up exactly, so the seconds on the clock are known to the last bit.
    public const float Frame = 0.25f;

    private PuzzleRound(MiniGameStage stage, RecordingRandom random)
        : base(stage)
    {
        Random = random;
    }

    private PuzzleRound(TestGame game)
        : base(game)
    {
    }

    /// <summary>The source of a game on its own stage.</summary>
    public RecordingRandom? Random { get; }

    public PuzzleController Puzzle => Played;

    /// <summary>Builds the game on its own up to its start overlay: picture chosen, tray shuffled, clock not running.</summary>
    public static PuzzleRound Open(int seed = 1)
    {
        var random = new RecordingRandom(seed);
        return new PuzzleRound(MiniGameStage.Open(new PuzzleTemplate(), random, Frame), random);
    }

    /// <summary>Starts a Puzzle challenge through the game controller of a running test game, up to its start overlay.</summary>
    public static PuzzleRound OpenIn(TestGame game) => StartChallengeIn(game, GameController.GameTypeEnum.Puzzle, Frame, g => new PuzzleRound(g));

    /// <summary>Takes hold of the game the controller of a test game has just started, one frame after it was built.</summary>
    public static PuzzleRound Attach(TestGame game) => HoldStarted(game, Frame, g => new PuzzleRound(g));

    /// <summary>Builds the game on its own and presses Start: the clock runs from the next frame.</summary>
    public static PuzzleRound Start(int seed = 1)
    {
        var round = Open(seed);
        round.Click("Start");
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
        Host.Click(piece);
    }

    public void TapPlace(int index) => Host.Click(Place(index).Place.GameObject);

    /// <summary>Puts a piece from the tray on a place.</summary>
    public void Put(int piece, int place)
    {
        TapPiece(piece);
        TapPlace(place);
    }
}
