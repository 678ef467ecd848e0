using MindDuel.Platform.Rendering;
using MindDuel.Scenes;

namespace MindDuel.Flow;

/// <summary>The badges of the stored game numbers, as the games' templates declare them.</summary>
public static class GameBadges
{
    private static readonly Dictionary<int, GameBadge> Badges = MiniGames.All().ToDictionary(game => (int)game.Entry.type, game => game.Badge);

    private static readonly GameBadge Unknown = new("?", Color.FromHex("#6E6893"));

    /// <summary>The badge of a stored game type; a neutral one for a number no game has.</summary>
    public static GameBadge Of(int gameTypeID) => Badges.GetValueOrDefault(gameTypeID, Unknown);
}
