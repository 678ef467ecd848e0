using System.Text.Json;
using LeaderboardData = MindDuel.Online.LeaderboardController.LeaderboardData;

namespace MindDuel.Online.Access;

/// <summary>
/// Reads a leaderboard answer (the collection or a query of it) into entries, in the answer's order, keeping only
/// entries of the documented shape: a "PlayerName" text that names the entry's own key, and a "PlayerScore" that is a
/// whole number from 0 to 2^31 - 1. Anything else another client may have written is left out, never read as a row.
/// </summary>
public static class LeaderboardEntries
{
    /// <summary>The entries, and the keys of those left out; null when the answer is not a collection at all.</summary>
    public static (List<LeaderboardData> Entries, List<string> LeftOut)? Read(string json)
    {
        try
        {
            using var answer = JsonDocument.Parse(json);
            var root = answer.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return ([], []);
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var entries = new List<LeaderboardData>();
            var leftOut = new List<string>();
            foreach (var member in root.EnumerateObject())
            {
                if (Entry(member) is { } entry)
                {
                    entries.Add(entry);
                }
                else
                {
                    leftOut.Add(member.Name);
                }
            }
            return (entries, leftOut);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static LeaderboardData? Entry(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.Object
        && member.Value.TryGetProperty(nameof(LeaderboardData.PlayerName), out var name) && name.ValueKind == JsonValueKind.String
        && name.GetString() is { Length: > 0 } player && player == member.Name
        && member.Value.TryGetProperty(nameof(LeaderboardData.PlayerScore), out var score) && score.ValueKind == JsonValueKind.Number
        && score.TryGetInt32(out var points) && points >= 0
            ? new LeaderboardData { PlayerName = player, PlayerScore = points }
            : null;
}
