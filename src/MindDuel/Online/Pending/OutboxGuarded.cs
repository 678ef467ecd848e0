using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

/// <summary>
/// Sends a <see cref="OutboxWriteKind.Guarded"/> write: the match document is read with its ETag and the members of
/// the write's body are set only while it holds the expected members, with a conditional write; after a conflict the
/// decision is taken again on what is stored then. A document that already holds what the write sets (a resend of a
/// write that landed) is left alone and counts as taken; any other document, or none, refuses the write.
/// </summary>
public static class OutboxGuarded
{
    /// <param name="onDone">Gets true when the write is (or already was) applied, false when the document refused it.</param>
    public static void Send(DatabaseAccess database, OutboxWrite write, Action<bool> onDone, Action<DatabaseFailure> onFailure)
    {
        if (ParseObject(write.Expect) is not { } expect || ParseObject(write.Body) is not { } set)
        {
            DebugLog.Error($"The outbox holds a guarded write of {write.Path} without readable members; it is dropped.");
            onDone(false);
            return;
        }
        if (write.Requires is { } required)
        {
            database.ReadText(required, body =>
            {
                if (body.Trim() == "null")
                {
                    write.FoundMissing = true;
                    onDone(false);
                    return;
                }
                Apply(database, write, expect, set, onDone, onFailure);
            }, onFailure);
            return;
        }
        Apply(database, write, expect, set, onDone, onFailure);
    }

    private static void Apply(DatabaseAccess database, OutboxWrite write, JsonObject expect, JsonObject set, Action<bool> onDone,
        Action<DatabaseFailure> onFailure)
    {
        var taken = false;
        ConditionalUpdate.Apply<UserController.MatchData>(database, write.Path, stored =>
        {
            taken = false;
            write.FoundMissing = stored is null;
            if (stored is null)
            {
                return null;
            }
            var now = RecordJson.ToNode(stored).AsObject();
            if (Holds(now, expect))
            {
                taken = true;
                RecordJson.Overwrite(stored, write.Body);
                return stored;
            }
            taken = (Holds(now, set) && Holds(now, Without(expect, set))) || (write.Decides && TurnWentOn(write, stored));
            return null;
        }, _ => onDone(taken), onFailure);
    }

    /// <summary>
    /// True when the stored game can only have come from the turn having landed before and the friend having played on:
    /// an invitation the friend has answered (the player's score and game stand, the friend's is in), or, after an
    /// earlier send that got no answer, an answer the friend has followed with a new invitation (from the game the
    /// player saw, with the player to answer, nobody else can move it).
    /// </summary>
    private static bool TurnWentOn(OutboxWrite write, UserController.MatchData stored)
    {
        if (ParseObject(write.Shown) is not { } shown || shown[nameof(UserController.MatchData.myScore)] is not JsonValue mine
            || !mine.TryGetValue(out int myScore))
        {
            return false;
        }
        var own = stored;
        if (write.ShownAt != write.Path)
        {
            own = new UserController.MatchData();
            MatchViews.MirrorInto(stored, own);
        }
        var invite = shown.ContainsKey(nameof(UserController.MatchData.otherScore));
        return invite
            ? own.myScore == myScore && own.gameTypeID == (int?)shown[nameof(UserController.MatchData.gameTypeID)] && own.otherScore >= 1
            : write.MayHaveLanded && own.myScore == 0 && own.otherScore >= 1;
    }

    /// <summary>True when every member of <paramref name="members"/> is stored with the same value.</summary>
    internal static bool Holds(JsonObject stored, JsonObject members) =>
        members.All(member => JsonNode.DeepEquals(stored[member.Key], member.Value));

    private static JsonObject Without(JsonObject members, JsonObject overridden)
    {
        var rest = new JsonObject();
        foreach (var (key, value) in members.Where(m => !overridden.ContainsKey(m.Key)))
        {
            rest[key] = value?.DeepClone();
        }
        return rest;
    }

    internal static JsonObject? ParseObject(string? json)
    {
        try
        {
            return json is null ? null : JsonNode.Parse(json) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
