using MindDuel.Flow;
using MindDuel.Games.Binary;
using MindDuel.Games.Circle;
using MindDuel.Games.Counter;
using MindDuel.Games.Hangman;
using MindDuel.Games.Memory;
using MindDuel.Games.Morse;
using MindDuel.Games.Pair;
using MindDuel.Games.Puzzle;
using MindDuel.Games.Sequence;

namespace MindDuel.Scenes;

/// <summary>Every mini-game the menus offer, in the order of the game choice and the challenges page. Adding a game: its folder, and one line here.</summary>
public static class MiniGames
{
    public static IMiniGameTemplate[] All() =>
    [
        new BinaryTemplate(),
        new MorseTemplate(),
        new HangmanTemplate(),
        new CounterTemplate(),
        new SequenceTemplate(),
        new MemoryTemplate(),
        new PairTemplate(),
        new PuzzleTemplate(),
        new CircleTemplate(),
    ];
}
