using MindDuel.Platform.Rendering;

namespace MindDuel.Flow;

/// <summary>Each mini-game's badge on the match rows: a sign and a colour of its own, so a game is known at a glance.</summary>
public static class GameBadges
{
    private static readonly Dictionary<GameController.GameTypeEnum, (string Sign, Color Color)> Badges = new()
    {
        [GameController.GameTypeEnum.Counter] = ("+-", Color.FromHex("#6C4CF1")),
        [GameController.GameTypeEnum.Memory] = ("??", Color.FromHex("#2B8FD6")),
        [GameController.GameTypeEnum.Puzzle] = ("[ ]", Color.FromHex("#C2498F")),
        [GameController.GameTypeEnum.Circle] = ("( )", Color.FromHex("#1F9E8F")),
        [GameController.GameTypeEnum.Sequence] = ("123", Color.FromHex("#D9822B")),
        [GameController.GameTypeEnum.Hangman] = ("A_", Color.FromHex("#8A5A44")),
        [GameController.GameTypeEnum.Binary] = ("01", Color.FromHex("#3D5A80")),
        [GameController.GameTypeEnum.Morse] = (".-", Color.FromHex("#5E548E")),
        [GameController.GameTypeEnum.Pair] = ("<>", Color.FromHex("#B5473A")),
    };

    /// <summary>The badge of a stored game type; a neutral one for a number no game has.</summary>
    public static (string Sign, Color Color) Of(int gameTypeID) =>
        Badges.TryGetValue((GameController.GameTypeEnum)gameTypeID, out var badge) ? badge : ("?", Color.FromHex("#6E6893"));
}
