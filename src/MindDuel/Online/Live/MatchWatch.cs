using System.Text.Json.Nodes;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Matches;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Live;

/// <summary>
/// Keeps the signed-in player's matches live: it follows "Users/&lt;me&gt;/Matches", "Turns/&lt;me&gt;" (when each
/// friendship's last turn landed) and "Nudges/&lt;me&gt;" (friends' reminders), by stream where the database streams,
/// else by a read every <see cref="PollSeconds"/> while the menu shows and at once when the window comes back to the
/// front. Each change goes into the match list in place; a waiting point is credited by the match load's own credit
/// step; a friend's new turn is told once through <see cref="TurnLanded"/>.
/// </summary>
public sealed class MatchWatch : SingletonBase<MatchWatch>
{
    public const float PollSeconds = 15;

    /// <summary>How soon after the login a database that does not stream is read first.</summary>
    public const float FirstPollSeconds = 2;

    /// <summary>Reads are made only while this shows: nobody looks at the list during a mini-game.</summary>
    public required GameObject menuUI;
    public required UserController users;

    /// <summary>Runs after the match list, the turn times or the reminders changed as a whole (a first value, a read).</summary>
    public readonly ActionEvent Changed = new();

    /// <summary>
    /// Raised with a friend's name when only that friend's match, turn time or reminder changed (a streamed turn): the
    /// match list's other records are as they were, so only that row needs drawing again.
    /// </summary>
    public event Action<string>? MatchChanged;

    // What each friend's match document held when last seen: a turn is told when the document moves to it, so the same
    // game state again after another one (a second Circle at 0 points) is told again, and a read or a reconnect that
    // brings the same state is not.
    private readonly Dictionary<string, TurnState> lastSeen = new(StringComparer.Ordinal);
    // The newest reminder of each friend's seen so far, to tell a new one once.
    private readonly Dictionary<string, DateTimeOffset> nudgesSeen = new(StringComparer.Ordinal);
    // The friends whose turn times were there at the last change, to tell those that went.
    private readonly HashSet<string> turnTimesSeen = new(StringComparer.Ordinal);
    private bool nudgesBaselineTaken;
    private LiveCollection? matches;
    private LiveCollection? turns;
    private LiveCollection? nudges;
    private bool baselineTaken;
    private float sincePoll;

    /// <summary>A friend's turn seen for the first time, at most once per friend and turn.</summary>
    public event Action<TurnLanding>? TurnLanded;

    /// <summary>
    /// Raised with the friends whose turn times have gone from the player's documents: a friend whose account is
    /// deleted takes them along, so it is news of that account.
    /// </summary>
    public event Action<IReadOnlyList<string>>? TurnTimesGone;

    /// <summary>Raised with the friend's name when a friend's new reminder to play arrives (not those there at the login).</summary>
    public event Action<string>? NudgeLanded;

    /// <summary>The name whose matches are followed, or null.</summary>
    public string? Player { get; private set; }

    /// <summary>True while every followed collection comes by an open stream (nothing needs reading then).</summary>
    public bool IsStreaming => Player is not null && Collections.All(c => c.Streaming);

    private IEnumerable<LiveCollection> Collections => new[] { matches, turns, nudges }.OfType<LiveCollection>();

    /// <summary>When the last turn between the player and the friend landed, by the database's clock; null when unknown.</summary>
    public DateTimeOffset? LastTurnAt(string friend) => TimeStamp.Read(turns?.Value[friend]);

    /// <summary>When the friend last reminded the player to play; null when never.</summary>
    public DateTimeOffset? NudgedAt(string friend) => TimeStamp.Read(nudges?.Value[friend]);

    /// <summary>Starts following the player's documents (again from scratch, e.g. after a login).</summary>
    public void Watch(string player)
    {
        Stop();
        Player = player;
        var streams = Scene.Services.Get<DatabaseStreams>();
        var database = Scene.Services.Get<DatabaseAccess>();
        matches = new LiveCollection(streams, database, "Users/" + player + "/Matches", OnMatchesChanged);
        turns = new LiveCollection(streams, database, "Turns/" + player, OnTurnsChanged);
        nudges = new LiveCollection(streams, database, "Nudges/" + player, OnNudgesChanged);
        sincePoll = PollSeconds - FirstPollSeconds;
    }

    /// <summary>Stops following (logout, a deleted account).</summary>
    public void Stop()
    {
        foreach (var collection in Collections)
        {
            collection.Dispose();
        }
        (matches, turns, nudges, Player) = (null, null, null, null);
        lastSeen.Clear();
        nudgesSeen.Clear();
        turnTimesSeen.Clear();
        baselineTaken = false;
        nudgesBaselineTaken = false;
    }

    protected override void OnCreated()
    {
        if (Instance == this)
        {
            Scene.Services.Window.Regained += PollAll;
        }
    }

    protected override void OnDestroy()
    {
        Scene.Services.Window.Regained -= PollAll;
        Stop();
    }

    protected override void Update()
    {
        if (Player is null || !menuUI.ActiveInHierarchy || IsStreaming)
        {
            return;
        }
        sincePoll += Scene.Clock.UnscaledDeltaTime;
        if (sincePoll >= PollSeconds)
        {
            sincePoll = 0;
            foreach (var collection in Collections.Where(c => !c.Streaming))
            {
                collection.Poll();
            }
        }
    }

    // Also the streams: one that died without a word (a laptop that slept) must not leave the list behind.
    private void PollAll()
    {
        sincePoll = 0;
        foreach (var collection in Collections)
        {
            collection.Poll();
        }
    }

    private void OnMatchesChanged(IReadOnlyList<string>? touched)
    {
        if (users.CurrentUser?.Name != Player || matches is null)
        {
            return;
        }
        if (baselineTaken && touched is not null && TakeInPlace(touched))
        {
            return;
        }
        var stored = StoredMatches.Read("Users/" + Player + "/Matches", matches.Value);
        if (stored.Count == 0 && lastSeen.Count > 0)
        {
            // Every match gone at once: the account may have been deleted elsewhere.
            users.CheckAccountExists();
        }
        users.ApplyLiveMatches(stored);
        var landed = Landings(stored);
        baselineTaken = true;
        Changed.Invoke();
        Tell(landed);
    }

    // A streamed change of matches the list holds (a friend's turn) reads only their documents and redraws only their
    // rows: with a thousand friends, reading the whole collection again costs the frame milliseconds. A match that
    // comes, goes or cannot be read changes the list itself, and is taken in with the rest.
    private bool TakeInPlace(IReadOnlyList<string> friends)
    {
        var changed = new List<UserController.MatchData>(friends.Count);
        foreach (var friend in friends)
        {
            if (!lastSeen.ContainsKey(friend) || StoredMatches.ReadOne(friend, matches!.Value[friend]) is not { } match)
            {
                return false;
            }
            changed.Add(match);
        }
        if (!users.ApplyLiveMatchesInPlace(changed))
        {
            return false;
        }
        var landed = Landings(changed);
        foreach (var friend in friends)
        {
            MatchChanged?.Invoke(friend);
        }
        Tell(landed);
        return true;
    }

    // The friends' turns among the documents as they are stored now, remembered as seen.
    private List<TurnLanding> Landings(List<UserController.MatchData> stored)
    {
        if (stored.Any(m => m.myCount >= 1))
        {
            users.CreditWaitingPointsQuietly();
        }
        var landed = new List<TurnLanding>();
        foreach (var match in stored)
        {
            var now = new TurnState(match.myScore, match.otherScore, match.gameTypeID);
            var known = lastSeen.TryGetValue(match.userName, out var before);
            lastSeen[match.userName] = now;
            if (baselineTaken && (!known || before != now) && FriendPlayed(known ? before : null, now) is { } answered)
            {
                landed.Add(new TurnLanding(match.userName, match, answered));
            }
        }
        return landed;
    }

    private void Tell(List<TurnLanding> landed)
    {
        foreach (var landing in landed)
        {
            TurnLanded?.Invoke(landing);
        }
    }

    private void OnTurnsChanged(IReadOnlyList<string>? touched)
    {
        if (touched is not null)
        {
            // Only the friends the change names: the others' turn times are as they were.
            var gone = touched.Where(friend => turns?.Value[friend] is null && turnTimesSeen.Remove(friend)).ToList();
            turnTimesSeen.UnionWith(touched.Where(friend => turns?.Value[friend] is not null));
            TellFriends(touched, gone);
            return;
        }
        var now = turns?.Value.Select(member => member.Key).ToHashSet(StringComparer.Ordinal) ?? [];
        var wholeGone = turnTimesSeen.Where(friend => !now.Contains(friend)).ToList();
        turnTimesSeen.Clear();
        turnTimesSeen.UnionWith(now);
        Changed.Invoke();
        if (wholeGone.Count > 0)
        {
            TurnTimesGone?.Invoke(wholeGone);
        }
    }

    private void TellFriends(IReadOnlyList<string> touched, List<string> gone)
    {
        foreach (var friend in touched)
        {
            MatchChanged?.Invoke(friend);
        }
        if (gone.Count > 0)
        {
            TurnTimesGone?.Invoke(gone);
        }
    }

    private void OnNudgesChanged(IReadOnlyList<string>? touched)
    {
        var landed = new List<string>();
        foreach (var (friend, document) in Members(nudges, touched))
        {
            if (TimeStamp.Read(document) is not { } at || (nudgesSeen.TryGetValue(friend, out var seen) && seen >= at))
            {
                continue;
            }
            nudgesSeen[friend] = at;
            if (nudgesBaselineTaken)
            {
                landed.Add(friend);
            }
        }
        nudgesBaselineTaken = true;
        if (touched is null)
        {
            Changed.Invoke();
        }
        else
        {
            TellFriends(touched, []);
        }
        foreach (var friend in landed)
        {
            NudgeLanded?.Invoke(friend);
        }
    }

    // The collection's members a change touched, or all of them after a whole value.
    private static IEnumerable<KeyValuePair<string, JsonNode?>> Members(LiveCollection? collection, IReadOnlyList<string>? touched) =>
        collection is null ? []
        : touched is null ? collection.Value
        : touched.Select(friend => KeyValuePair.Create(friend, collection.Value[friend]));

    /// <summary>Null when the change is not a friend's turn; else whether the turn answered the player's game.</summary>
    private static bool? FriendPlayed(TurnState? before, TurnState now)
    {
        if (now.Other == 0)
        {
            return null;
        }
        if (now.Mine == 0)
        {
            return false;
        }
        // Complete now: the friend's answer is new when the friend had not played the player's game before.
        return before is { Other: 0 } ? true : null;
    }

    private readonly record struct TurnState(int Mine, int Other, int Game);
}
