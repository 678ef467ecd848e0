using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Online.Pending;
using MindDuel.Online.Records;

namespace MindDuel.Online;

/// <summary>
/// The updates that add a point to a player's score. Each adds exactly one point, writes its key in the player's credit
/// ledger, and names in "LastCredit/" + player what pays for the point, taking that in the same update: a friend's
/// waiting point (set back to 0), a settled game (entered in both players' records) or a task reward (marked once in
/// "Rewards/" + player). A signed-in database checks every point by these, so nothing else can raise a score there.
/// </summary>
internal static class ScoreCredits
{
    /// <summary>The point of a task reward, collected once.</summary>
    public static OutboxWrite TaskReward(string player, string task, string key) =>
        Outboxed(player, key, "task", task, "Users/" + player + "/Name.json", new JsonObject { ["Rewards/" + player + "/" + task] = true });

    /// <summary>The point of a game the player won or drew as the accepting player, entered in both players' records with it.</summary>
    public static OutboxWrite SettledGame(string player, string friend, bool draw, string key) =>
        Outboxed(player, key, "game", friend, MatchPaths.Of(player, friend), RecordWrites.Entries(player, friend, won: !draw, draw));

    /// <summary>The update that credits the waiting point a friend left in the player's match document, taking it.</summary>
    public static IReadOnlyList<KeyValuePair<string, JsonNode?>> WaitingPoint(string player, string friend, string key) =>
    [
        .. Point(player, key, "waiting", friend,
            new JsonObject { ["Users/" + player + "/Matches/" + friend + "/" + nameof(UserController.MatchData.myCount)] = 0 }),
        new("Credits/" + player + "/" + key, JsonValue.Create(true)),
    ];

    // The outbox adds the ledger key (and trims the ledger) when it sends the write.
    private static OutboxWrite Outboxed(string player, string key, string reason, string of, string requires, JsonObject taken)
    {
        var body = new JsonObject();
        foreach (var (path, value) in Point(player, key, reason, of, taken))
        {
            body[path] = value;
        }
        return new OutboxWrite
        {
            Path = "Credits/" + player + ".json",
            Kind = OutboxWriteKind.Credit,
            Key = key,
            Keep = Matches.TurnWrites.CreditsKept,
            Requires = requires,
            Body = body.ToJsonString(RecordJson.Options),
        };
    }

    /// <summary>The point, what pays for it, and <paramref name="taken"/>; the ledger key apart.</summary>
    private static IEnumerable<KeyValuePair<string, JsonNode?>> Point(string player, string key, string reason, string of, JsonObject taken)
    {
        yield return new("Leaderboard/" + player + "/PlayerName", JsonValue.Create(player));
        yield return new("Leaderboard/" + player + "/PlayerScore", OutboxCredit.Increment(1));
        yield return new("LastCredit/" + player, new JsonObject { ["key"] = key, ["reason"] = reason, ["of"] = of });
        foreach (var (path, value) in taken)
        {
            yield return new(path, value?.DeepClone());
        }
    }
}
