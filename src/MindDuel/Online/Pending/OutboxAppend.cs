using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

/// <summary>
/// Sends an <see cref="OutboxWriteKind.Append"/>: a shallow read of the collection's keys, then one PATCH that adds the
/// new member and removes the oldest others, so that at most <see cref="OutboxWrite.Keep"/> stay. Sent again after it
/// landed, it finds its own key among the stored ones and writes the same member again: nothing is added twice.
/// </summary>
public static class OutboxAppend
{
    public static void Send(DatabaseAccess database, OutboxWrite write, Action onDone, Action<DatabaseFailure> onFailure)
    {
        if (write.Key is not { Length: > 0 } key || Parse(write.Body) is not { } member)
        {
            DebugLog.Error($"The outbox holds an addition to {write.Path} without a key or a readable value; it is dropped.");
            onDone();
            return;
        }
        database.ReadKeys(write.Path, stored => database.Patch(write.Path, Members(key, member, write.Keep, stored), onDone, onFailure), onFailure);
    }

    /// <summary>The new member and a null for each of the oldest stored keys beyond the room left beside it.</summary>
    private static List<KeyValuePair<string, JsonNode?>> Members(string key, JsonNode member, int keep, IReadOnlyList<string> stored)
    {
        var others = stored.Where(k => k != key).Order(StringComparer.Ordinal).ToList();
        var members = new List<KeyValuePair<string, JsonNode?>> { new(key, member) };
        members.AddRange(others.Take(Math.Max(others.Count - Math.Max(keep - 1, 0), 0)).Select(k => new KeyValuePair<string, JsonNode?>(k, null)));
        return members;
    }

    private static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
