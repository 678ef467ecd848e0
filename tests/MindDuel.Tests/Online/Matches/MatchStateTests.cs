/*
 * Checks how MatchState.Of turns scores, game type, outbox state and times into a phase and an
 * outcome, and how StoredScore maps points to stored values. The cases describe their facts in a
 * short text such as "turn 8, reminded", which Facts parses into a MatchFacts. Now is one fixed
 * moment, so ages come out the same on each run.
 */
using MindDuel.Online.Matches;
using MindDuel.Online.Pending;
using static MindDuel.Online.Matches.MatchOutcome;
using static MindDuel.Online.Matches.MatchPhase;

namespace MindDuel.Tests.Online.Matches;

/// <summary>A match's state from its inputs alone: no scene, no database.</summary>
public sealed class MatchStateTests
{
    private static readonly DateTimeOffset Now = new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    // The stored scores (points + 1) of the documents in each state; "Turn" and "Nudge" are days before now, 0 for none.
    public static TheoryData<string, int, int, MatchPhase, MatchOutcome> Cases => new()
    {
        { "", 0, 0, NoGame, None },
        { "", 0, 4, YourTurn, None },
        { "turn 2, nudge 1", 0, 4, Nudged, None },
        // A reminder from before the friend's latest turn is old news.
        { "turn 1, nudge 2", 0, 4, YourTurn, None },
        { "nudge 1", 0, 4, Nudged, None },
        { "turn 6", 4, 0, TheirTurn, None },
        { "turn 8", 4, 0, Stale, None },
        { "turn 8, reminded", 4, 0, Reminded, None },
        { "turn 6, reminded", 4, 0, Reminded, None },
        // A turn time not yet known is no long wait.
        { "", 4, 0, TheirTurn, None },
        { "", 5, 3, Complete, Won },
        { "", 3, 5, Complete, Lost },
        { "", 1, 1, Complete, Drawn },
        { "unknown game", 0, 4, UnknownGame, None },
        { "unknown game", 5, 3, UnknownGame, None },
        // Before the first game the game type means nothing.
        { "unknown game", 0, 0, NoGame, None },
        { "sending", 4, 0, Sending, None },
        { "sending", 4, 2, Sending, Won },
        { "not sent", 2, 2, NotSent, Drawn },
        { "sending, unknown game", 0, 4, Sending, None },
        { "deleted, sending", 0, 4, FriendDeleted, None },
        { "removed, deleted", 5, 3, RemovedYou, None },
    };

    /// <summary>
    /// The cases also fix which fact wins: removal goes before deletion, deletion before sending,
    /// and sending before an unknown game. The outcome is kept apart from the phase, so a match at
    /// 4 and 2 that is still being sent is already Won.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_state_follows_from_the_documents_the_outbox_and_the_times(string facts, int myScore, int otherScore,
        MatchPhase phase, MatchOutcome outcome)
    {
        var state = MatchState.Of(Facts(facts, myScore, otherScore));

        Assert.Equal((phase, outcome), (state.Phase, state.Outcome));
        // Played follows from the scores alone, so a game of unknown type counts as played too.
        Assert.Equal(myScore > 0 || otherScore > 0, state.Played);
        Assert.Equal(phase is YourTurn or Nudged or Stale, state.IsUrgent);
    }

    [Fact]
    public void A_wait_tells_its_age_and_a_stale_one_its_whole_days()
    {
        // 8.7 days count as 8 whole days, cut and not rounded, while Age keeps the full span.
        var stale = MatchState.Of(Facts("turn 8.7", 4, 0));
        Assert.Equal((Stale, 8, TimeSpan.FromDays(8.7)), (stale.Phase, stale.WaitedDays, stale.Age));
        // Exactly the limit is not yet stale.
        Assert.Equal(TheirTurn, MatchState.Of(Facts("turn 7", 4, 0)).Phase);
        Assert.Null(MatchState.Of(Facts("", 4, 0)).Age);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 8)]
    public void A_result_is_kept_as_its_points_plus_one_so_that_zero_means_not_played(int points, int stored)
    {
        Assert.Equal(stored, StoredScore.Of(points));
        Assert.Equal(points, StoredScore.Points(stored));
        Assert.True(StoredScore.IsPlayed(stored));
        Assert.False(StoredScore.IsPlayed(StoredScore.NotPlayed));
    }

    /// <summary>
    /// Reads facts separated by a comma and a space; an empty text gives none. Flags must match a
    /// whole part, and times are a name followed by a number of days.
    /// </summary>
    private static MatchFacts Facts(string facts, int myScore, int otherScore)
    {
        var parts = facts.Split(", ", StringSplitOptions.RemoveEmptyEntries);
        // For "turn 8.7" the text after the name and its space is 8.7, which gives the moment 8.7
        // days before Now. The invariant culture keeps the dot a decimal point on any machine. A
        // name that is missing gives null, a time not known.
        DateTimeOffset? DaysAgo(string name) =>
            parts.FirstOrDefault(p => p.StartsWith(name + " ", StringComparison.Ordinal)) is { } part
                ? Now - TimeSpan.FromDays(double.Parse(part[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture))
                : null;
        // "sending" is looked for before "not sent", which stands for an outbox that is retrying;
        // with neither, the outbox is idle.
        return new MatchFacts
        {
            MyScore = myScore,
            OtherScore = otherScore,
            GameKnown = !parts.Contains("unknown game"),
            FriendDeleted = parts.Contains("deleted"),
            RemovedYou = parts.Contains("removed"),
            Sending = parts.Contains("sending") ? OutboxState.Sending : parts.Contains("not sent") ? OutboxState.Retrying : OutboxState.Idle,
            Reminded = parts.Contains("reminded"),
            LastTurnAt = DaysAgo("turn"),
            NudgedAt = DaysAgo("nudge"),
            Now = Now,
        };
    }
}
