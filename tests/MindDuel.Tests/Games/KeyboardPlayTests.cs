/*
 * Drives eight mini-games inside a running TestGame by key presses, reading the answers from the
 * game objects so that right and wrong moves can be chosen on purpose. Binary, Morse, Hangman,
 * Counter and Sequence are answered with typed characters, while Memory, Puzzle and Pair are
 * steered by moving the KeyboardCursor ring with arrows and pressing Enter or Space on the marked
 * object. A test first starts a challenge, then presses Enter or Space to leave the start card,
 * then plays until the game ends. CloseResultWithEnter comes last, because it waits for the game's
 * root to be destroyed and then checks the way back to the menu.
 */
using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame.Language;
using MindDuel.Games.Sequence;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Tests.Games.Counter;
using MindDuel.Tests.Games.Hangman;
using MindDuel.Tests.Games.Memory;
using MindDuel.Tests.Games.Morse;
using MindDuel.Tests.Games.Pair;
using MindDuel.Tests.Games.Puzzle;
using MindDuel.Tests.Games.Sequence;
using MindDuel.Tests.Support;
using BinaryGame = MindDuel.Games.Binary.Binary;

namespace MindDuel.Tests.Games;

/// <summary>Every game started, played to its end and its result closed with the keyboard alone.</summary>
public class KeyboardPlayTests : IClassFixture<LocalDatabaseFixture>
{
    /// <summary>
    /// xUnit builds a new test class instance for each test but shares this one fixture among them,
    /// so the tests here start their games against the same database address.
    /// </summary>
    private readonly LocalDatabaseFixture database;

    public KeyboardPlayTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Binary()
    {
        using var game = TestGame.Start(database.BaseUrl);
        game.Host.FrameSeconds = 0.25f;
        var root = Open(game, GameController.GameTypeEnum.Binary);
        var binary = root.GetRequiredComponent<BinaryGame>();
        game.Host.Press(Key.Enter);
        // The question is read as base 2 and typed in decimal, so "101" is answered with "5". The
        // invariant culture keeps the typed digits independent of the machine's settings.
        game.Host.Type(Convert.ToInt32(binary.QuestionText.Text, 2).ToString(CultureInfo.InvariantCulture));
        game.Host.Press(Key.Enter);
        Assert.True(binary.SuccessObj.ActiveSelf);
        Assert.NotEqual("0", TestGame.TextOf(root, "ScoreText"));
        // The three misses use up the lives. The field is closed for a while after an answer, so
        // the wait must come before the typing or the keys would be lost; the last miss needs no
        // wait here because CloseResultWithEnter does its own.
        for (var i = 0; i < 3; i++)
        {
            game.Host.RunUntil(() => binary.inputNumber.Interactable, 10, "the answer field open");
            game.Host.Type("1");
            game.Host.Press(Key.Enter);
            Assert.True(binary.ErrorObj.ActiveSelf);
        }
        CloseResultWithEnter(game, root);
    }

    [Fact]
    public void Morse()
    {
        using var game = TestGame.Start(database.BaseUrl, "es");
        // With a single one-word list in the device's language the question can only be AÑO, which
        // lets the typed answer be a constant.
        var round = MorseRound.StartIn(game,
            morse => morse.wordArray = [new() { language = LanguageSystem.Languages.Spanish, words = ["AÑO"] }], pressStart: false);
        game.Host.Press(Key.Space);
        // Of the accented letters this list uses only Ñ, so its key is number 1.
        game.Host.Type("a1o");
        Assert.Equal("año", round.Morse.inputNumber.Text);
        game.Host.Press(Key.Enter);
        Assert.True(round.Morse.SuccessObj.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            game.Host.RunUntil(() => round.Morse.inputNumber.Interactable, 10, "the answer field open");
            game.Host.Type("x");
            game.Host.Press(Key.Enter);
        }
        CloseResultWithEnter(game, round.Root);
    }

    [Fact]
    public void Hangman()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var round = HangmanRound.StartIn(game, ["ALMAFA"], pressStart: false);
        game.Host.Press(Key.Enter);
        // Four keys fill all six places, as one "a" uncovers the three A's of ALMAFA.
        game.Host.Type("almf");
        Assert.Equal("A L M A F A", round.Word);
        game.Host.RunUntil(() => round.Word.Contains('?'), 10, "the next word");
        // The list holds one word, so the next word is ALMAFA again. None of these seven letters
        // occurs in it, and the seven misses bring the counter down to 0.
        game.Host.Type("bcdeghi");
        Assert.Equal("0", round.MissesLeft);
        CloseResultWithEnter(game, round.Root);
    }

    [Fact]
    public void Counter()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var round = CounterRound.OpenIn(game);
        game.Host.Press(Key.Enter);
        game.Host.Type(Digit(round.Counter.currentIndex));
        // The first key has changed the question, so currentIndex is read afresh here. Stepping
        // one on and wrapping at 4 gives a button that is surely wrong: index 3 becomes 0, which
        // is key "1".
        game.Host.Type(Digit((round.Counter.currentIndex + 1) % 4));
        Assert.True(round.Marked(round.RightButton, right: true));
        CloseResultWithEnter(game, round.Root);
    }

    [Fact]
    public void Sequence()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var script = SequenceRound.Script(game, 3, 8, 1, 5, 5, 5);
        GameController.Instance!.StartChallenge((int)GameController.GameTypeEnum.Sequence);
        var round = SequenceRound.Attach(game, script);
        game.Host.Press(Key.Space);
        foreach (var lamp in round.Watch())
        {
            game.Host.Type(Digit(lamp));
        }
        var second = round.Watch();
        // The first lamp is repeated correctly and the second is missed on purpose, so the run
        // ends in the middle of an input. The wrap at 9 keeps the key within 1 to 9: lamp 8
        // becomes index 0, key "1".
        game.Host.Type(Digit(second[0]) + Digit((second[1] + 1) % 9));
        Assert.Equal(SequencePhase.Ending, round.Sequence.Phase);
        CloseResultWithEnter(game, round.Root);
    }

    [Fact]
    public void Memory()
    {
        using var game = TestGame.Start(database.BaseUrl);
        GameController.Instance!.StartChallenge((int)GameController.GameTypeEnum.Memory);
        var round = MemoryRound.Attach(game);
        var ring = Ring(round.Root);
        game.Host.Press(Key.Enter);
        round.WaitForAnswer();
        // currentIndex is a picture number, not a button number, so the button is found by
        // searching indexes for that picture.
        MoveRingTo(game, ring, round.Memory.buttons[Array.IndexOf(round.Memory.indexes, round.Memory.currentIndex)].GameObject);
        game.Host.Press(Key.Enter);
        Assert.Equal(1, round.Memory.score);
        round.WaitForAnswer();
        MoveRingTo(game, ring, round.Memory.buttons[round.WrongButton()].GameObject);
        game.Host.Press(Key.Space);
        Assert.True(round.Memory.Ending);
        CloseResultWithEnter(game, round.Root);
    }

    [Fact]
    public void Puzzle()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var round = PuzzleRound.OpenIn(game);
        var ring = Ring(round.Root);
        game.Host.Press(Key.Enter);
        // Every piece takes two confirmations: the first picks it up as currentItem, the second
        // drops it on the place with the same number. The result can only appear once the last
        // piece is placed.
        for (var k = 0; k < round.Puzzle.places.Length; k++)
        {
            MoveRingTo(game, ring, round.Piece(k));
            game.Host.Press(Key.Enter);
            Assert.Same(round.Piece(k), round.Puzzle.currentItem);
            MoveRingTo(game, ring, round.Place(k).Place.GameObject);
            game.Host.Press(Key.Enter);
            Assert.Same(round.Piece(k), round.Place(k).Item);
        }
        CloseResultWithEnter(game, round.Root);
    }

    [Fact]
    public void Pair()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var round = PairRound.StartIn(game, pressStart: false);
        var ring = Ring(round.Root);
        game.Host.Press(Key.Enter);
        var first = round.Tiles.First(PairRound.Targetable);
        MoveRingTo(game, ring, first);
        game.Host.Press(Key.Enter);
        Assert.Same(first, round.Pair.CurrentObj);
        // A tile that does not match is tried first, to show that a mismatch is marked and also
        // lets go of the picked tile. Without that release the loop below would begin with a tile
        // still in hand.
        var stranger = round.StrangerOf(first);
        MoveRingTo(game, ring, stranger);
        game.Host.Press(Key.Enter);
        Assert.True(TestGame.Find(stranger, "Wrong").ActiveSelf);
        Assert.Null(round.Pair.CurrentObj);
        // The next tile is looked up anew on each pass because a matched pair stops being
        // targetable. The loop ends when no tile can be picked, which must agree with pairCount
        // reaching 0.
        while (round.Tiles.FirstOrDefault(PairRound.Targetable) is { } picked)
        {
            var partner = round.PartnerOf(picked);
            MoveRingTo(game, ring, picked);
            game.Host.Press(Key.Enter);
            MoveRingTo(game, ring, partner);
            game.Host.Press(Key.Enter);
            Assert.False(PairRound.Targetable(partner));
        }
        Assert.Equal(0, round.Pair.pairCount);
        CloseResultWithEnter(game, round.Root);
    }

    /// <summary>
    /// Starts the challenge as the menu would and keeps its root, then runs one frame before
    /// handing it over. Callers need the root later, since its destruction tells them that the game
    /// has ended.
    /// </summary>
    private static GameObject Open(TestGame game, GameController.GameTypeEnum type)
    {
        GameController.Instance!.StartChallenge((int)type);
        var root = GameController.Instance.currentGameInstance!;
        game.Host.Step();
        return root;
    }

    /// <summary>
    /// Keys count from 1 while indexes count from 0, so index 0 is typed as "1".
    /// </summary>
    private static string Digit(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Single throws unless there is exactly one cursor below the root, so a game without a ring
    /// fails here and not later in the arrow loop.
    /// </summary>
    private static KeyboardCursor Ring(GameObject root) => root.GetComponentsInChildren<KeyboardCursor>().Single();

    /// <summary>Presses arrows, as a player would, until the ring marks the target.</summary>
    private static void MoveRingTo(TestGame game, KeyboardCursor ring, GameObject target)
    {
        // The ring is checked before each press, so a target already marked costs no key. The
        // bound turns a ring that circles or gets stuck into a failure with both positions instead
        // of an endless loop.
        for (var presses = 0; presses < 40; presses++)
        {
            if (ring.Shown && ring.Current == target)
            {
                return;
            }
            // While the ring is hidden or marks nothing there is no position to steer from, so
            // Right is pressed just to bring it up.
            var key = Key.Right;
            if (ring.Shown && ring.Current is { } current)
            {
                var from = current.Transform.CanvasRect;
                var to = target.Transform.CanvasRect;
                var (dx, dy) = (to.Center.X - from.Center.X, to.Center.Y - from.Center.Y);
                // Rows come before columns: a vertical distance above half the current object's
                // height counts as another row. With a height of 100, a target 40 lower and 300 to
                // the right gives Right, while one 120 higher gives Up whatever its horizontal
                // distance. A negative dy means Up because y grows downwards on the canvas.
                key = Math.Abs(dy) > from.Height / 2 ? (dy < 0 ? Key.Up : Key.Down) : dx < 0 ? Key.Left : Key.Right;
            }
            game.Host.Press(key);
        }
        Assert.Fail($"The arrows did not reach '{target.Name}' at {target.Transform.CanvasRect.Center}, the ring is on '{ring.Current?.Name}' at {ring.Current?.Transform.CanvasRect.Center}.");
    }

    /// <summary>The game is over: the result shows, and once its animation is done Enter closes it.</summary>
    private static void CloseResultWithEnter(TestGame game, GameObject root)
    {
        var popup = GameController.Instance!.highScoreUI.GetRequiredComponent<HighScoreLogic>();
        // Both conditions are needed: the root goes away when the game is over, but the popup
        // takes Enter only once TapToContinue is interactable. An earlier Enter would not close
        // it.
        game.Host.RunUntil(() => root.IsDestroyed && popup.TapToContinue.Interactable, 200, "the result shown in full");
        game.Host.Press(Key.Enter);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(GameController.Instance.menuUI.ActiveSelf);
    }
}
