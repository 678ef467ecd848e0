using System.Text.Json;
using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Matches;

/// <summary>
/// Reads the match collection of a player ("Users/" + name + "/Matches"), from a load's answer or from the live watch
/// alike, so both show the same: one record per document by its members' names, in the database's key order, each
/// about the friend its key names. A document that is not a match (not an object, a member of the wrong type or out of
/// range) is left out with one error line, never read as something else.
/// </summary>
internal static class StoredMatches
{
    private static readonly Comparer<string> KeyOrder = Comparer<string>.Create(DatabaseKeyOrder.Compare);

    /// <summary>The records of a load's answer; null when the answer is not a collection at all.</summary>
    public static List<UserController.MatchData>? ReadAnswer(string path, string json)
    {
        try
        {
            return JsonNode.Parse(json) switch
            {
                null => [],
                JsonObject collection => Read(path, collection),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static List<UserController.MatchData> Read(string path, JsonObject collection)
    {
        var list = new List<UserController.MatchData>();
        var unreadable = new List<string>();
        foreach (var (friend, document) in collection.OrderBy(m => m.Key, KeyOrder))
        {
            if (ReadOne(friend, document) is { } match)
            {
                list.Add(match);
            }
            else
            {
                unreadable.Add(friend);
            }
        }
        if (unreadable.Count > 0)
        {
            DebugLog.Error($"{path}: left out the documents that are not matches: {string.Join(", ", unreadable)}");
        }
        return list;
    }

    /// <summary>The record of one document of the collection, about the friend its key names; null when it is not a match.</summary>
    public static UserController.MatchData? ReadOne(string friend, JsonNode? document) =>
        document is JsonObject members && IsMatch(members)
            // Read from the parsed members at once: a text round trip per document costs a long list milliseconds.
            ? new UserController.MatchData
            {
                userName = friend,
                gameTypeID = Number(members, nameof(UserController.MatchData.gameTypeID)),
                myScore = Number(members, nameof(UserController.MatchData.myScore)),
                otherScore = Number(members, nameof(UserController.MatchData.otherScore)),
                myCount = Number(members, nameof(UserController.MatchData.myCount)),
            }
            : null;

    private static int Number(JsonObject members, string name) => members[name] is JsonValue value && value.TryGetValue(out int number) ? number : 0;

    // Scores and counts are whole numbers from 0; a game type is any whole number (a newer version may know more).
    private static bool IsMatch(JsonObject members) =>
        members.All(member => member.Key switch
        {
            nameof(UserController.MatchData.userName) => member.Value is JsonValue text && text.GetValueKind() == JsonValueKind.String,
            nameof(UserController.MatchData.gameTypeID) => member.Value is JsonValue n && n.TryGetValue(out int _),
            nameof(UserController.MatchData.myScore) or nameof(UserController.MatchData.otherScore) or nameof(UserController.MatchData.myCount) =>
                member.Value is JsonValue n && n.TryGetValue(out int value) && value >= 0,
            _ => true,
        });
}
