using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

/// <summary>
/// Sends a <see cref="OutboxWriteKind.Credit"/> write: the members of its body (increments of stored numbers, e.g.
/// <c>{"Leaderboard/ann/PlayerScore": {".sv": {"increment": 1}}}</c>, paths from the root) together with the write's
/// key in the ledger at its path, in one update. The ledger is read first: a key found there is a credit that landed
/// already (its answer was lost, or the game was closed before it came), so a resend adds nothing. The same update
/// removes the oldest ledger keys beyond <see cref="OutboxWrite.Keep"/>. A credit for an account that is gone (its
/// <see cref="OutboxWrite.Requires"/> document missing) is not made: it would bring the account's documents back.
/// </summary>
public static class OutboxCredit
{
    public static void Send(DatabaseAccess database, OutboxWrite write, Action onDone, Action<DatabaseFailure> onFailure)
    {
        if (write.Key is not { Length: > 0 } key || OutboxGuarded.ParseObject(write.Body) is not { } changes || !write.Path.EndsWith(".json", StringComparison.Ordinal))
        {
            DebugLog.Error($"The outbox holds a credit for {write.Path} without a key or readable changes; it is dropped.");
            onDone();
            return;
        }
        var ledger = write.Path[..^".json".Length];
        if (write.Requires is { } required)
        {
            database.ReadText(required, body =>
            {
                if (body.Trim() == "null")
                {
                    DebugLog.Info($"The credit {key} is not made: {required} does not exist (the account is gone).");
                    onDone();
                    return;
                }
                Credit(database, write, key, ledger, changes, onDone, onFailure);
            }, onFailure);
            return;
        }
        Credit(database, write, key, ledger, changes, onDone, onFailure);
    }

    private static void Credit(DatabaseAccess database, OutboxWrite write, string key, string ledger, JsonObject changes, Action onDone,
        Action<DatabaseFailure> onFailure) =>
        database.ReadKeys(write.Path, stored =>
        {
            if (stored.Contains(key))
            {
                DebugLog.Info($"The credit {key} of {ledger} landed earlier; it is not added again.");
                onDone();
                return;
            }
            var members = changes.Select(change => new KeyValuePair<string, JsonNode?>(change.Key, change.Value?.DeepClone())).ToList();
            members.Add(new(ledger + "/" + key, JsonValue.Create(true)));
            var others = stored.Order(StringComparer.Ordinal).ToList();
            members.AddRange(others.Take(Math.Max(others.Count - Math.Max(write.Keep - 1, 0), 0))
                .Select(old => new KeyValuePair<string, JsonNode?>(ledger + "/" + old, null)));
            database.Patch(".json", members, onDone, onFailure);
        }, onFailure);

    /// <summary>How many points the credit adds to the player's leaderboard entry.</summary>
    public static int PointsOf(OutboxWrite write, string player) =>
        OutboxGuarded.ParseObject(write.Body)?["Leaderboard/" + player + "/PlayerScore"]?[".sv"]?["increment"] is JsonValue n && n.TryGetValue(out int points) ? points : 0;

    /// <summary>The server value that adds <paramref name="n"/> to the stored number.</summary>
    public static JsonObject Increment(int n) => new() { [".sv"] = new JsonObject { ["increment"] = n } };
}
