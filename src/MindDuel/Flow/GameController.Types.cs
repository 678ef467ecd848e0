namespace MindDuel.Flow;

public partial class GameController
{
    /// <summary>
    /// The numbers match documents and challenge records store for the mini-games, named for the code that means one
    /// game. The list of games is <see cref="Scenes.MiniGames"/>: each game's template declares its number, and a later
    /// game needs no name here.
    /// </summary>
    public enum GameTypeEnum
    {
        Counter = 0,
        Memory = 1,
        Puzzle = 2,
        Circle = 3,
        Sequence = 4,
        Hangman = 5,
        Binary = 6,
        Morse = 7,
        Pair = 8,
    }

    public enum GameMode
    {
        MULTIPLAYER = 0,
        CHALLENGE = 1,
    }

    /// <summary>One entry of the mini-game list: its stored number, its template's resource path, and whether the background stays.</summary>
    public sealed class MapData
    {
        public GameTypeEnum type = GameTypeEnum.Counter;
        public string TemplateName = "";
        public bool useBG = true;
    }
}
