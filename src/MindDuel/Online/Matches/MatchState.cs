using MindDuel.Online.Pending;

namespace MindDuel.Online.Matches;

/// <summary>Where a match stands for its owner, and so what its row offers.</summary>
public enum MatchPhase
{
    /// <summary>A new friendship: nobody has played yet. The owner can invite.</summary>
    NoGame,

    /// <summary>The friend has invited; the owner can accept.</summary>
    YourTurn,

    /// <summary>The friend has invited and has reminded the owner since; the owner can accept.</summary>
    Nudged,

    /// <summary>The owner has invited and waits for the friend.</summary>
    TheirTurn,

    /// <summary>The owner waits and has reminded the friend of this game already.</summary>
    Reminded,

    /// <summary>The owner has waited longer than <see cref="MatchState.StaleAfter"/>; the friend can be reminded.</summary>
    Stale,

    /// <summary>Both have played the latest game; the owner can invite again.</summary>
    Complete,

    /// <summary>A turn of the owner's is on its way to the database; nothing else can be done until it lands.</summary>
    Sending,

    /// <summary>A turn of the owner's failed to be sent and is tried again later.</summary>
    NotSent,

    /// <summary>The latest game is one this version does not know; a new game can be started over it.</summary>
    UnknownGame,

    /// <summary>The friend's account is gone: no turn can be played.</summary>
    FriendDeleted,

    /// <summary>The friend has ended the friendship: only the row can be removed.</summary>
    RemovedYou,
}

/// <summary>How the latest game ended for the owner, once both have played it.</summary>
public enum MatchOutcome
{
    None,
    Won,
    Lost,
    Drawn,
}

/// <summary>Everything a match's state depends on: its document, what is known of the friend, the outbox and the clock.</summary>
public readonly record struct MatchFacts
{
    /// <summary>The owner's stored result (see <see cref="StoredScore"/>).</summary>
    public int MyScore { get; init; }

    public int OtherScore { get; init; }

    /// <summary>Whether this version can play the latest game's mini-game.</summary>
    public bool GameKnown { get; init; }

    public bool FriendDeleted { get; init; }

    public bool RemovedYou { get; init; }

    /// <summary>What the outbox says of the friendship's lane.</summary>
    public OutboxState Sending { get; init; }

    /// <summary>The owner has reminded the friend of this very game.</summary>
    public bool Reminded { get; init; }

    /// <summary>When the latest turn landed, by the database's clock; null when unknown.</summary>
    public DateTimeOffset? LastTurnAt { get; init; }

    /// <summary>When the friend last reminded the owner; null when never.</summary>
    public DateTimeOffset? NudgedAt { get; init; }

    public DateTimeOffset Now { get; init; }
}

/// <summary>
/// A match's state as its owner sees it, computed from <see cref="MatchFacts"/> alone: the match list only draws it.
/// <see cref="Age"/> is how long ago the latest turn landed (null when unknown); <see cref="WaitedDays"/> the whole
/// days a stale wait has lasted.
/// </summary>
public readonly record struct MatchState(MatchPhase Phase, MatchOutcome Outcome, bool Played, TimeSpan? Age, int WaitedDays)
{
    /// <summary>A friend who has not answered for longer than this can be reminded.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromDays(7);

    public static MatchState Of(in MatchFacts facts)
    {
        var mine = StoredScore.IsPlayed(facts.MyScore);
        var theirs = StoredScore.IsPlayed(facts.OtherScore);
        var played = mine || theirs;
        var age = facts.LastTurnAt is { } at ? facts.Now - at : (TimeSpan?)null;
        var outcome = !(mine && theirs) ? MatchOutcome.None
            : facts.MyScore > facts.OtherScore ? MatchOutcome.Won
            : facts.MyScore < facts.OtherScore ? MatchOutcome.Lost
            : MatchOutcome.Drawn;
        MatchState Is(MatchPhase phase, MatchOutcome shown = MatchOutcome.None) => new(phase, shown, played, age, 0);

        if (facts.RemovedYou)
        {
            return Is(MatchPhase.RemovedYou);
        }
        if (facts.FriendDeleted)
        {
            return Is(MatchPhase.FriendDeleted);
        }
        if (facts.Sending != OutboxState.Idle)
        {
            // A turn being sent may end the game: its mark tells how it went.
            return Is(facts.Sending == OutboxState.Sending ? MatchPhase.Sending : MatchPhase.NotSent, outcome);
        }
        if (played && !facts.GameKnown)
        {
            return Is(MatchPhase.UnknownGame);
        }
        if (!played)
        {
            return Is(MatchPhase.NoGame);
        }
        if (outcome != MatchOutcome.None)
        {
            return Is(MatchPhase.Complete, outcome);
        }
        if (!mine)
        {
            // A reminder counts when it came after the latest turn.
            var nudged = facts.NudgedAt is { } nudge && (facts.LastTurnAt is not { } turn || nudge > turn);
            return Is(nudged ? MatchPhase.Nudged : MatchPhase.YourTurn);
        }
        if (facts.Reminded)
        {
            return Is(MatchPhase.Reminded);
        }
        var waited = age ?? TimeSpan.Zero;
        return waited > StaleAfter ? new(MatchPhase.Stale, MatchOutcome.None, played, age, (int)waited.TotalDays) : Is(MatchPhase.TheirTurn);
    }

    /// <summary>It is the owner's turn to play (the row asks for it).</summary>
    public bool IsUrgent => Phase is MatchPhase.YourTurn or MatchPhase.Nudged or MatchPhase.Stale;
}
