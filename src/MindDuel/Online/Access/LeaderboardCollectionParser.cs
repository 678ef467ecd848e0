namespace MindDuel.Online.Access;

/// <summary>
/// Reads the answer of "Leaderboard/.json" (one entry per player with "PlayerName" then "PlayerScore")
/// into leaderboard records, in the order of the answer.
/// </summary>
public static class LeaderboardCollectionParser
{
    /// <summary>Adds one record per entry to <paramref name="into"/>; "null" adds none.</summary>
    /// <returns>False when the answer ended in the middle of a value; the entries read until then stay added.</returns>
    public static bool Parse(string json, List<LeaderboardController.LeaderboardData> into) =>
        CollectionWalk.Run(json, into, '}',
            static (entry, _, value) => entry.PlayerScore = value,
            static (entry, text) => entry.PlayerName = text);
}
