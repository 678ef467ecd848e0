using System.Text.Json.Nodes;
using MindDuel.Online.Pending;

namespace MindDuel.Online.Records;

/// <summary>
/// A settled game's entry in both players' records, made by the client that settles it (only the accepting player's
/// does) within the settlement's one credit (see <see cref="ScoreCredits.Settlement"/>): however often it is sent, it is
/// counted once.
/// </summary>
public static class RecordWrites
{
    public static string PathOf(string owner, string friend) => "Records/" + owner + "/" + friend;

    /// <summary>The increments that enter a settled game in both records (paths from the root).</summary>
    public static JsonObject Entries(string settler, string friend, bool won, bool draw)
    {
        var (mine, theirs) = draw ? (nameof(GameRecord.drawn), nameof(GameRecord.drawn))
            : won ? (nameof(GameRecord.won), nameof(GameRecord.lost)) : (nameof(GameRecord.lost), nameof(GameRecord.won));
        return new JsonObject
        {
            [PathOf(settler, friend) + "/" + mine] = OutboxCredit.Increment(1),
            [PathOf(friend, settler) + "/" + theirs] = OutboxCredit.Increment(1),
        };
    }
}
