using System.Globalization;
using System.Text.Json.Nodes;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.History;

/// <summary>
/// Keeps each player's history: one small entry per finished challenge and match turn, under a push key in
/// "History/" + name + "/" + game, at most <see cref="MaxEntriesPerGame"/> per game (the oldest go in the same
/// write that adds a new one). Entries are sent one at a time in the order they were made. A failed one waits and
/// is sent again after growing pauses while the game runs; when the pauses are used up, the next entry wakes it.
/// The time is the database's where it fills in server values, else this device's.
/// </summary>
public sealed class HistoryRecorder : SingletonBase<HistoryRecorder>
{
    public const int MaxEntriesPerGame = 200;

    public RetryBackoff retry = new(1, 30, 6);

    /// <summary>This device's clock, for the keys and for the time where the database does not fill it in.</summary>
    public TimeProvider clock = TimeProvider.System;

    private readonly List<Unsent> unsent = [];
    private readonly PushKeyGenerator keys = new();
    private bool inFlight;
    private bool paused;
    private int failures;
    private int retryToken;

    // Null until a write has shown whether the database fills in server values.
    private bool? serverTime;

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    /// <summary>The path of a player's whole history.</summary>
    public static string PathOf(string name) => "History/" + name;

    /// <summary>The path of a player's history of one game.</summary>
    public static string PathOf(string name, GameController.GameTypeEnum game) =>
        PathOf(name) + "/" + ((int)game).ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds a finished play of the signed-in player to their history.</summary>
    public void Record(GameController.GameTypeEnum game, int points, GameController.GameMode mode)
    {
        if (UserController.Instance?.CurrentUser is not { } user)
        {
            return;
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var entry = new HistoryEntry { game = (int)game, mode = (int)mode, points = points, time = now };
        unsent.Add(new Unsent(user.Name, game, keys.Next(now), entry));
        // A new entry goes out at once, also during the pause after a failure.
        failures = 0;
        paused = false;
        retryToken++;
        Send();
    }

    /// <summary>A player's entries of one game that are not stored yet, oldest first.</summary>
    public IEnumerable<(string Key, HistoryEntry Entry)> UnsentOf(string name, GameController.GameTypeEnum game) =>
        unsent.Where(u => u.Name == name && u.Game == game).Select(u => (u.Key, u.Entry));

    /// <summary>Drops a player's entries that are not stored yet: their account is gone.</summary>
    public void Forget(string name) => unsent.RemoveAll(u => u.Name == name);

    private void Send()
    {
        if (inFlight || paused || unsent.Count == 0)
        {
            return;
        }
        var next = unsent[0];
        var path = PathOf(next.Name, next.Game) + ".json";
        inFlight = true;
        Database.ReadKeys(path, stored => Write(next, path, stored), Failed);
    }

    private void Write(Unsent next, string path, IReadOnlyList<string> stored)
    {
        var withServerTime = serverTime != false;
        var members = new List<KeyValuePair<string, JsonNode?>> { new(next.Key, Node(next.Entry, withServerTime)) };
        var older = stored.Where(key => key != next.Key).Order(StringComparer.Ordinal).ToList();
        members.AddRange(older.Take(older.Count - (MaxEntriesPerGame - 1)).Select(key => new KeyValuePair<string, JsonNode?>(key, null)));
        Database.Patch(path, members, () =>
        {
            serverTime ??= withServerTime;
            inFlight = false;
            failures = 0;
            unsent.Remove(next);
            Send();
        }, failure =>
        {
            if (withServerTime && serverTime is null && failure.StatusCode == 400)
            {
                DebugLog.Info("The database does not fill in server times; history entries carry this device's time.");
                serverTime = false;
                inFlight = false;
                Send();
                return;
            }
            Failed(failure);
        });
    }

    private static JsonNode Node(HistoryEntry entry, bool withServerTime)
    {
        var node = RecordJson.ToNode(entry);
        if (withServerTime)
        {
            node["time"] = new JsonObject { [".sv"] = "timestamp" };
        }
        return node;
    }

    private void Failed(DatabaseFailure failure)
    {
        DebugLog.Error(failure.Message);
        inFlight = false;
        paused = true;
        failures++;
        if (failures > retry.MaxRetries)
        {
            DebugLog.Error($"{unsent.Count} history entries could not be written; they are sent again with the next one.");
            return;
        }
        var token = ++retryToken;
        StartRoutine(retry.Then(failures, () =>
        {
            if (token == retryToken)
            {
                paused = false;
                Send();
            }
        }));
    }

    private sealed record Unsent(string Name, GameController.GameTypeEnum Game, string Key, HistoryEntry Entry);
}
