using System.Text.Json;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online.Lobby;

/// <summary>
/// Finds the player a random opponent through the waiting list "Lobby/&lt;name&gt;". A seeker claims the longest-waiting
/// other player's entry with a conditional write (only one claim of an entry lands), or else leaves an entry of its own
/// and waits for someone to claim it. Both sides then make the friendship exactly as one added by name.
/// <para>
/// Two players who ask at the same moment both find the list empty and both leave an entry. Each looks again right
/// after its own entry has landed: the later one (by the database's clock, then by name) withdraws its entry and claims
/// the earlier one, while the earlier one only waits, so the two end up paired with each other and never with two others.
/// </para>
/// </summary>
public sealed class RandomOpponent : SingletonBase<RandomOpponent>
{
    public enum LobbyState
    {
        Idle,
        Searching,
        Waiting,
    }

    public required UserController users;
    public required PopupController popups;

    /// <summary>A waiting entry older than this is ignored, and removed by whoever comes across it.</summary>
    public static readonly TimeSpan EntryLifetime = TimeSpan.FromDays(1);

    /// <summary>How often a waiting player's own entry is read to see whether someone claimed it.</summary>
    public const float PollSeconds = 2;

    // The longest-waiting players are looked at first; more than this many at once is not needed to find one.
    private const string ScanQuery = "orderBy=%22since%22&limitToFirst=50";

    // Rounds of "claim, else leave an entry" before the player simply waits: the list changed under every try.
    private const int MaxRounds = 4;

    private const string ServerTime = "{\".sv\":\"timestamp\"}";

    /// <summary>Runs when the state or the connection trouble changed.</summary>
    public readonly ActionEvent Changed = new();

    /// <summary>Runs once the player has left the waiting list by Cancel.</summary>
    public readonly ActionEvent Cancelled = new();

    /// <summary>Runs with the opponent's name once the player has been paired.</summary>
    public readonly ActionEvent<string> Paired = new();

    private string? player;
    private int round;
    private bool cancelAsked;
    private bool pollInFlight;
    private float sincePoll;

    public LobbyState State { get; private set; }

    /// <summary>True while the database cannot be reached during the wait (the player keeps waiting).</summary>
    public bool ConnectionTrouble { get; private set; }

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    private string OwnPath => EntryPath(player!);

    /// <summary>Starts looking for an opponent: pairs at once with someone waiting, or waits in the list.</summary>
    public void Seek()
    {
        if (State != LobbyState.Idle || users.CurrentUser is not { } user)
        {
            return;
        }
        if (!users.HasLoadedMatches)
        {
            // Without the list it cannot tell who is a friend already.
            popups.Error("CONNECTION_ERROR");
            return;
        }
        player = user.Name;
        round = 0;
        cancelAsked = false;
        SetState(LobbyState.Searching);
        Scan(ownSince: null);
    }

    /// <summary>Stops waiting: the player's entry goes, unless someone claimed it a moment ago (then they are paired).</summary>
    public void Cancel()
    {
        if (State == LobbyState.Searching)
        {
            cancelAsked = true;
        }
        else if (State == LobbyState.Waiting)
        {
            Withdraw(() => Finish(cancelled: true), () =>
            {
                popups.Error("CONNECTION_ERROR");
                Changed.Invoke();
            });
        }
    }

    /// <summary>Leaves the list at logout: the entry goes without asking, since the player is gone.</summary>
    public void Leave()
    {
        if (State == LobbyState.Idle || player is null)
        {
            return;
        }
        var path = OwnPath;
        Database.WriteJson(path, "null", () => { }, failure => DebugLog.Error("Could not remove " + path + ": " + failure.Message));
        Finish();
    }

    public static string EntryPath(string name) => "Lobby/" + name + ".json";

    protected override void Update()
    {
        if (State != LobbyState.Waiting || pollInFlight)
        {
            return;
        }
        sincePoll += Scene.Clock.UnscaledDeltaTime;
        if (sincePoll < PollSeconds)
        {
            return;
        }
        sincePoll = 0;
        pollInFlight = true;
        var seeker = player;
        Database.ReadTagged<LobbyEntry>(OwnPath, (entry, _) =>
        {
            pollInFlight = false;
            if (!StillFor(seeker) || State != LobbyState.Waiting)
            {
                return;
            }
            SetTrouble(false);
            if (entry is null)
            {
                // Removed from elsewhere (expired, or cancelled on another device): the player still wants an opponent.
                SetState(LobbyState.Searching);
                Post();
            }
            else if (entry.IsClaimed)
            {
                Pair(entry.pairedWith, ownEntryClaimed: true);
            }
        }, failure =>
        {
            pollInFlight = false;
            DebugLog.Error(failure.Message);
            if (StillFor(seeker))
            {
                SetTrouble(true);
            }
        });
    }

    // Reads the list; before the player's own entry exists any eligible player will do, afterwards only one who
    // came earlier (see the class summary).
    private void Scan(LobbyEntry? ownSince)
    {
        var seeker = player;
        Database.ReadQuery("Lobby.json", ScanQuery, json =>
        {
            if (!StillFor(seeker))
            {
                return;
            }
            var candidates = Eligible(ParseList(json));
            if (ownSince is not null)
            {
                candidates = [.. candidates.Where(c => ComesBefore(c, ownSince))];
            }
            if (ownSince is null)
            {
                ClaimFirst(candidates, 0, Post);
            }
            else if (candidates.Count > 0 && !cancelAsked)
            {
                Withdraw(() => ClaimFirst(candidates, 0, NextRound), StartWaiting);
            }
            else
            {
                StartWaiting();
            }
        }, failure => Failed(seeker, failure, ownSince is not null));
    }

    private void NextRound()
    {
        if (++round >= MaxRounds)
        {
            DebugLog.Info("The waiting list kept changing; the player waits in it.");
        }
        Post();
    }

    private void ClaimFirst(List<LobbyEntry> candidates, int index, Action none)
    {
        if (cancelAsked)
        {
            Finish(cancelled: true);
            return;
        }
        if (index >= candidates.Count)
        {
            none();
            return;
        }
        var seeker = player;
        var name = candidates[index].name;
        var path = EntryPath(name);
        Database.ReadTagged<LobbyEntry>(path, (entry, etag) =>
        {
            if (!StillFor(seeker))
            {
                return;
            }
            if (entry is null || entry.IsClaimed || entry.name != name || IsExpired(entry))
            {
                ClaimFirst(candidates, index + 1, none);
                return;
            }
            var claim = new LobbyEntry { name = name, since = entry.since, pairedWith = seeker! };
            Database.WriteJsonIfUnchanged(path, RecordJson.Serialize(claim), etag, () =>
            {
                if (StillFor(seeker))
                {
                    Pair(name, ownEntryClaimed: false);
                }
            }, _ => ClaimFirst(candidates, index + 1, none), failure => Failed(seeker, failure, posted: false));
        }, failure => Failed(seeker, failure, posted: false));
    }

    // Leaves the player's own entry, stamped with the database's time, unless a claim of an earlier one is waiting there.
    private void Post()
    {
        if (cancelAsked)
        {
            Finish(cancelled: true);
            return;
        }
        var seeker = player;
        Database.ReadTagged<LobbyEntry>(OwnPath, (stored, etag) =>
        {
            if (!StillFor(seeker))
            {
                return;
            }
            if (stored is { IsClaimed: true } && !IsExpired(stored))
            {
                Pair(stored.pairedWith, ownEntryClaimed: true);
                return;
            }
            var body = "{\"name\":" + JsonSerializer.Serialize(seeker, RecordJson.Options) + ",\"since\":" + ServerTime + ",\"pairedWith\":\"\"}";
            Database.WriteJsonIfUnchanged(OwnPath, body, etag, () => ReadOwnThenScan(seeker), _ => NextRound(),
                failure => Failed(seeker, failure, posted: false));
        }, failure => Failed(seeker, failure, posted: false));
    }

    private void ReadOwnThenScan(string? seeker)
    {
        Database.ReadTagged<LobbyEntry>(OwnPath, (own, _) =>
        {
            if (!StillFor(seeker))
            {
                return;
            }
            if (own is null)
            {
                NextRound();
            }
            else if (own.IsClaimed)
            {
                Pair(own.pairedWith, ownEntryClaimed: true);
            }
            else if (round >= MaxRounds)
            {
                StartWaiting();
            }
            else
            {
                Scan(own);
            }
        }, failure => Failed(seeker, failure, posted: true));
    }

    // Takes the player's entry back with a conditional delete; a claim that landed first wins and pairs them.
    private void Withdraw(Action withdrawn, Action failed)
    {
        var seeker = player;
        Database.ReadTagged<LobbyEntry>(OwnPath, (entry, etag) =>
        {
            if (!StillFor(seeker))
            {
                return;
            }
            if (entry is { IsClaimed: true })
            {
                Pair(entry.pairedWith, ownEntryClaimed: true);
            }
            else if (entry is null)
            {
                withdrawn();
            }
            else
            {
                Database.DeleteIfUnchanged(OwnPath, etag, () =>
                {
                    if (StillFor(seeker))
                    {
                        withdrawn();
                    }
                }, _ => Withdraw(withdrawn, failed), failure =>
                {
                    DebugLog.Error(failure.Message);
                    failed();
                });
            }
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            failed();
        });
    }

    private void StartWaiting()
    {
        if (cancelAsked)
        {
            cancelAsked = false;
            SetState(LobbyState.Waiting);
            Cancel();
            return;
        }
        sincePoll = 0;
        SetState(LobbyState.Waiting);
    }

    private void Pair(string opponent, bool ownEntryClaimed)
    {
        if (ownEntryClaimed)
        {
            RemoveIfClaimedBy(player!, opponent);
        }
        Finish();
        users.BefriendOpponent(opponent);
        Paired.Invoke(opponent);
    }

    private void Finish(bool cancelled = false)
    {
        cancelAsked = false;
        player = null;
        SetTrouble(false);
        SetState(LobbyState.Idle);
        if (cancelled)
        {
            Cancelled.Invoke();
        }
    }

    private void Failed(string? seeker, DatabaseFailure failure, bool posted)
    {
        DebugLog.Error(failure.Message);
        if (!StillFor(seeker))
        {
            return;
        }
        if (posted)
        {
            // The entry is in the list: waiting in it is still worth it, and the poll says when the database is back.
            StartWaiting();
            SetTrouble(true);
            return;
        }
        Finish();
        popups.Error("CONNECTION_ERROR");
    }

    private List<LobbyEntry> Eligible(List<LobbyEntry> listed)
    {
        var eligible = new List<LobbyEntry>();
        foreach (var entry in listed)
        {
            if (IsExpired(entry))
            {
                RemoveExpired(entry.name);
            }
            else if (entry.name != player && !entry.IsClaimed && !users.IsFriend(entry.name))
            {
                eligible.Add(entry);
            }
        }
        eligible.Sort((a, b) => ComesBefore(a, b) ? -1 : ComesBefore(b, a) ? 1 : 0);
        return eligible;
    }

    private static bool ComesBefore(LobbyEntry a, LobbyEntry b) =>
        a.since < b.since || (a.since == b.since && string.CompareOrdinal(a.name, b.name) < 0);

    private bool IsExpired(LobbyEntry entry) =>
        entry.since < (Scene.Services.Get<TimeProvider>().GetUtcNow() - EntryLifetime).ToUnixTimeMilliseconds();

    // Only while it is still the expired entry: a player who has just come back keeps the fresh one.
    private void RemoveExpired(string name)
    {
        var path = EntryPath(name);
        Database.ReadTagged<LobbyEntry>(path, (entry, etag) =>
        {
            if (entry is not null && IsExpired(entry))
            {
                Database.DeleteIfUnchanged(path, etag, () => DebugLog.Info("Removed the expired waiting entry " + path),
                    _ => { }, failure => DebugLog.Error(failure.Message));
            }
        }, failure => DebugLog.Error(failure.Message));
    }

    private void RemoveIfClaimedBy(string name, string opponent)
    {
        var path = EntryPath(name);
        Database.ReadTagged<LobbyEntry>(path, (entry, etag) =>
        {
            if (entry is not null && entry.pairedWith == opponent)
            {
                Database.DeleteIfUnchanged(path, etag, () => { }, _ => { }, failure => DebugLog.Error(failure.Message));
            }
        }, failure => DebugLog.Error(failure.Message));
    }

    private static List<LobbyEntry> ParseList(string json)
    {
        var entries = new List<LobbyEntry>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return entries;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (RecordJson.TryRead(member.Value, out LobbyEntry? entry) && entry.name == member.Name)
                {
                    entries.Add(entry);
                }
            }
        }
        catch (JsonException)
        {
            DebugLog.Error("Unusable answer for Lobby.json: not JSON");
        }
        return entries;
    }

    private bool StillFor(string? seeker) => seeker is not null && seeker == player && users.CurrentUser?.Name == seeker;

    private void SetState(LobbyState state)
    {
        if (State != state)
        {
            State = state;
            Changed.Invoke();
        }
    }

    private void SetTrouble(bool trouble)
    {
        if (ConnectionTrouble != trouble)
        {
            ConnectionTrouble = trouble;
            Changed.Invoke();
        }
    }
}
