using System.Text.Json.Nodes;
using MindDuel.Tests.Accounts;

namespace MindDuel.Tests.Online.Live;

/// <summary>
/// The friend's client, over plain HTTP: it writes a turn exactly as the game's outbox does (the members the turn
/// changes in both match documents, then both turn times as server values), so the game under test meets the
/// documents another player's game leaves.
/// </summary>
internal sealed class FriendPeer(DatabaseDocuments documents, string friend, string player)
{
    /// <summary>The friend opens a game of <paramref name="game"/> with <paramref name="points"/>.</summary>
    public void Invite(int game, int points)
    {
        var stored = points + 1;
        documents.Patch(Match(friend, player), Members(("myScore", stored), ("otherScore", 0), ("gameTypeID", game)));
        documents.Patch(Match(player, friend), Members(("myScore", 0), ("otherScore", stored), ("gameTypeID", game)));
        StampTurn();
    }

    /// <summary>The friend answers the player's game with <paramref name="points"/> and settles it as the friend's client does.</summary>
    public void Answer(int game, int points, int playersStoredScore)
    {
        var stored = points + 1;
        documents.Patch(Match(friend, player), Members(("myScore", stored), ("gameTypeID", game)));
        documents.Patch(Match(player, friend), Members(("otherScore", stored), ("gameTypeID", game)));
        StampTurn();
        if (stored <= playersStoredScore)
        {
            documents.Patch(Match(player, friend), Members(("myCount", 1), ("otherScore", stored)));
        }
    }

    public static string Match(string owner, string other) => "Users/" + owner + "/Matches/" + other;

    public static JsonObject ServerTime() => new() { ["time"] = new JsonObject { [".sv"] = "timestamp" } };

    public static JsonObject TimeAgo(TimeSpan age) => new() { ["time"] = DateTimeOffset.UtcNow.Subtract(age).ToUnixTimeMilliseconds() };

    private void StampTurn()
    {
        documents.Write("Turns/" + friend + "/" + player, ServerTime());
        documents.Write("Turns/" + player + "/" + friend, ServerTime());
    }

    private static JsonObject Members(params (string Name, int Value)[] members)
    {
        var body = new JsonObject();
        foreach (var (name, value) in members)
        {
            body[name] = value;
        }
        return body;
    }
}
