namespace MindDuel.Online.Matches;

/// <summary>
/// How a match document keeps a player's result: the points plus one, so that 0 keeps meaning "has not played this
/// game yet" (a game can end at 0 points). Every reader and writer of <c>myScore</c> and <c>otherScore</c> goes through here.
/// </summary>
public static class StoredScore
{
    /// <summary>The stored value of a player who has not played the game yet.</summary>
    public const int NotPlayed = 0;

    /// <summary>The stored value of a result of <paramref name="points"/>.</summary>
    public static int Of(int points) => points + 1;

    public static bool IsPlayed(int stored) => stored >= 1;

    /// <summary>The points a stored value stands for; only meaningful once <see cref="IsPlayed"/>.</summary>
    public static int Points(int stored) => stored - 1;
}
