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

    /// <summary>
    /// The settlement of a game the player answered, as one update: a win or a draw pays the player a point, a draw or
    /// a loss leaves the inviter a waiting point, the game enters both records, and the inviter's invitation is taken.
    /// Made only while the document it writes into exists (the inviter's for a waiting point, else the player's own).
    /// </summary>
    public static OutboxWrite Settlement(string player, string inviter, bool won, bool draw, string key)
    {
        var taken = RecordWrites.Entries(player, inviter, won, draw);
        taken[InvitationPath(inviter, player)] = null;
        if (draw || !won)
        {
            taken["Users/" + inviter + "/Matches/" + player + "/" + nameof(UserController.MatchData.myCount)] = 1;
        }
        var requires = draw || !won ? MatchPaths.Of(inviter, player) : MatchPaths.Of(player, inviter);
        return draw || won ? Outboxed(player, key, "game", inviter, requires, taken) : Ledgered(player, key, requires, taken);
    }

    /// <summary>The mark of an invitation to <paramref name="friend"/>, which the friend's settlement of the answer takes.</summary>
    public static OutboxWrite Invitation(string inviter, string friend) =>
        new() { Path = InvitationPath(inviter, friend) + ".json", Kind = OutboxWriteKind.Put, Body = "true" };

    /// <summary>The update that credits the waiting point a friend left in the player's match document, taking it.</summary>
    public static IReadOnlyList<KeyValuePair<string, JsonNode?>> WaitingPoint(string player, string friend, string key) =>
    [
        .. Point(player, key, "waiting", friend,
            new JsonObject { ["Users/" + player + "/Matches/" + friend + "/" + nameof(UserController.MatchData.myCount)] = 0 }),
        new("Credits/" + player + "/" + key, JsonValue.Create(true)),
    ];

    private static OutboxWrite Outboxed(string player, string key, string reason, string of, string requires, JsonObject taken)
    {
        var body = new JsonObject();
        foreach (var (path, value) in Point(player, key, reason, of, taken))
        {
            body[path] = value;
        }
        return Ledgered(player, key, requires, body);
    }

    // The outbox adds the ledger key (and trims the ledger) when it sends the write.
    private static OutboxWrite Ledgered(string player, string key, string requires, JsonObject body) =>
        new()
        {
            Path = "Credits/" + player + ".json",
            Kind = OutboxWriteKind.Credit,
            Key = key,
            Keep = Matches.TurnWrites.CreditsKept,
            Requires = requires,
            Body = body.ToJsonString(RecordJson.Options),
        };

    private static string InvitationPath(string inviter, string friend) => "Invitations/" + inviter + "/" + friend;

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
