using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Online.Pending;

namespace MindDuel.Online.Matches;

/// <summary>
/// The writes of a turn (see docs/match-protocol.md). One of the friendship's two match documents, the one whose
/// owner's name sorts first, decides: a turn is taken when a guarded write finds there the game its player saw, and
/// only then. The other document is made its mirror by copies, and the settlement follows the taken turn.
/// </summary>
internal static class TurnWrites
{
    /// <summary>How many credits the ledger of a player keeps, to know a resent one.</summary>
    public const int CreditsKept = 50;

    /// <summary>The owner of the friendship's deciding document.</summary>
    public static string Decider(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? a : b;

    /// <summary>
    /// The guarded write of a turn by <paramref name="me"/>: <paramref name="seen"/> is the game the player saw (own
    /// view), <paramref name="next"/> the members the turn sets (own view).
    /// </summary>
    public static OutboxWrite Claim(string me, string friend, UserController.MatchData seen, JsonObject next)
    {
        var expect = new JsonObject
        {
            [nameof(UserController.MatchData.myScore)] = seen.myScore,
            [nameof(UserController.MatchData.otherScore)] = seen.otherScore,
        };
        // Before the first game the game type means nothing; afterwards it is part of the game seen.
        if (StoredScore.IsPlayed(seen.myScore) || StoredScore.IsPlayed(seen.otherScore))
        {
            expect[nameof(UserController.MatchData.gameTypeID)] = seen.gameTypeID;
        }
        var mine = Decider(me, friend) == me;
        return new OutboxWrite
        {
            Path = mine ? MatchPaths.Of(me, friend) : MatchPaths.Of(friend, me),
            Kind = OutboxWriteKind.Guarded,
            Decides = true,
            Expect = (mine ? expect : Swap(expect)).ToJsonString(RecordJson.Options),
            Body = (mine ? next : Swap(next)).ToJsonString(RecordJson.Options),
            ShownAt = MatchPaths.Of(me, friend),
            Shown = next.ToJsonString(RecordJson.Options),
            // Without the friend's copy the game cannot be the friend's too: it does not count.
            Requires = mine ? MatchPaths.Of(friend, me) : null,
        };
    }

    /// <summary>The copy that makes the friendship's other document the mirror of the deciding one.</summary>
    public static OutboxWrite Copy(string me, string friend)
    {
        var decider = Decider(me, friend);
        var other = decider == me ? friend : me;
        return new OutboxWrite { Path = MatchPaths.Of(other, decider), Kind = OutboxWriteKind.Copy, Source = MatchPaths.Of(decider, other) };
    }

    /// <summary>Members of a match document as the other side's document calls them.</summary>
    private static JsonObject Swap(JsonObject members)
    {
        var swapped = new JsonObject();
        foreach (var (key, value) in members)
        {
            swapped[MatchViews.Swapped(key)] = value?.DeepClone();
        }
        return swapped;
    }
}
