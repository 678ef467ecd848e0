using System.Globalization;
using MindDuel.Flow;
using MindDuel.Platform.Input;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Games.Circle;
using MindDuel.Tests.Games.Counter;
using MindDuel.Tests.Games.Memory;
using MindDuel.Tests.Games.Morse;
using MindDuel.Tests.Games.Pair;
using MindDuel.Tests.Games.Puzzle;
using MindDuel.Tests.Games.Sequence;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games;

/// <summary>
/// Games played through their own controls to a score known in advance, once the flow of a test game has started
/// them. <see cref="Prepare"/> runs before the game is built (a scripted draw must be in place by then) and hands back
/// the play, which ends with the game handed over and gone and gives its points. Hangman has none: the flow builds it
/// with a word drawn from the shipped lists, which a play cannot know in advance.
/// </summary>
internal static class ScriptedPlays
{
    private static readonly Dictionary<GameController.GameTypeEnum, Func<TestGame, Func<int>>> Plays = new()
    {
        [GameController.GameTypeEnum.Binary] = game =>
        {
            game.Host.FrameSeconds = 0.25f;
            return () =>
            {
                // One right answer at once, with 19.5 seconds left, then the clock runs out.
                new FlowDriver(game).PlayBinary(0);
                return 19;
            };
        },
        [GameController.GameTypeEnum.Morse] = game => () =>
        {
            var round = MorseRound.Attach(game);
            round.Click("Start");
            // The word on screen typed at once, then three misses.
            game.Host.Type(round.Word.ToLowerInvariant());
            game.Host.Press(Key.Enter);
            Assert.True(round.Morse.SuccessObj.ActiveSelf, "the answer was taken as right");
            var points = int.Parse(round.Morse.scoreText!.Text, CultureInfo.InvariantCulture);
            for (var miss = 0; miss < 3; miss++)
            {
                game.Host.RunUntil(() => round.Morse.inputNumber.Interactable, 10, "the answer field open");
                game.Host.Type("q");
                game.Host.Press(Key.Enter);
            }
            game.Host.RunUntil(() => round.Over, 20, "the game over after the last life");
            return points;
        },
        [GameController.GameTypeEnum.Pair] = game => () =>
        {
            var round = PairRound.Attach(game);
            round.Click("Start");
            for (var match = 0; match < 4; match++)
            {
                var picked = round.Tiles.First(PairRound.Targetable);
                round.Drag(picked, round.PartnerOf(picked));
            }
            var points = round.Pair.score;
            game.Host.RunUntil(() => round.Over, 8, "the result a second after the last match");
            return points;
        },
        [GameController.GameTypeEnum.Counter] = game => () =>
        {
            var round = CounterRound.Attach(game);
            round.Click("Start");
            // Two right answers at once (6.5 points each: the click's press frame runs the clock), then a wrong one.
            round.Click(round.RightButton);
            round.Click(round.RightButton);
            round.Click(round.WrongButton);
            game.Host.RunUntil(() => round.Over, 200, "the game over after its mistake shows");
            return 13;
        },
        [GameController.GameTypeEnum.Puzzle] = game => () =>
        {
            var round = PuzzleRound.Attach(game);
            round.Click("Start");
            for (var k = 0; k < round.Puzzle.buttons.Length; k++)
            {
                round.Put(k, k);
            }
            var points = 1000 - (int)round.Puzzle.score;
            game.Host.RunUntil(() => round.Over, 8, "the result a second after the last piece");
            return points;
        },
        [GameController.GameTypeEnum.Memory] = game => () =>
        {
            var round = MemoryRound.Attach(game);
            round.Click("Start");
            round.TapRight();
            round.TapRight();
            round.WaitForAnswer();
            round.Tap(round.WrongButton());
            game.Host.RunUntil(() => round.Over, 40, "the game over after its mistake shows");
            return 2;
        },
        [GameController.GameTypeEnum.Sequence] = game =>
        {
            var script = SequenceRound.Script(game, 3, 1, 6);
            return () =>
            {
                var round = SequenceRound.Attach(game, script);
                round.Click("Start");
                round.Repeat();
                round.Watch();
                round.Press(1, 0);
                game.Host.RunUntil(() => round.Over, 20, "the game over");
                return 2;
            };
        },
        [GameController.GameTypeEnum.Circle] = game => () =>
        {
            var round = CircleRound.Attach(game);
            round.Play(4);
            return 4;
        },
    };

    /// <summary>The games of the game list that have a scripted play, in the list's order.</summary>
    public static TheoryData<GameController.GameTypeEnum> Games() =>
        [.. Scenes.MiniGames.All().Select(game => game.Entry.type).Where(Plays.ContainsKey)];

    public static Func<int> Prepare(TestGame game, GameController.GameTypeEnum type) => Plays[type](game);
}
