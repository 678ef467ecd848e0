using System.Text.Json.Nodes;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Scene;

namespace MindDuel.Online;

/// <summary>
/// Writes players' leaderboard entries so that no point is lost and no score falls back: per player one write
/// is in flight at a time and the newest score asked for is the one sent next; a failed score write is sent
/// again after growing pauses while the game runs. A credit write (the entry together with other members, in
/// one multi-path update) goes through the same line but is never repeated: the waiting points it resets
/// stay in the database when it fails, so the next match load credits them. A score not yet written is also kept in
/// the outbox file, so that a restart sends it at the player's next login.
/// </summary>
internal sealed class LeaderboardEntryWriter(Behaviour host, Func<RetryBackoff> backoff)
{
    private readonly Dictionary<string, Line> lines = new(StringComparer.Ordinal);

    private DatabaseAccess Database => host.Scene.Services.Get<DatabaseAccess>();

    /// <summary>The newest score asked for a player whose write has not succeeded yet (also after giving up), or null.</summary>
    public int? Unsent(string player) => lines.TryGetValue(player, out var line) && !line.IsWritten ? line.Score : null;

    /// <summary>Asks for the entry to hold <paramref name="score"/>; <paramref name="onWritten"/> runs once a write of it (or of a newer score) has succeeded.</summary>
    public void Send(string player, int score, Action? onWritten)
    {
        var line = LineOf(player);
        line.Score = score;
        line.Asked++;
        Pending.Outbox.Instance?.KeepScore(player, score);
        // A new ask goes out at once, also during the pause after a failure.
        line.Failures = 0;
        line.Paused = false;
        line.RetryToken++;
        if (onWritten is not null)
        {
            line.Waiting.Add(onWritten);
        }
        Pump(player, line);
    }

    /// <summary>
    /// Writes the entry with <paramref name="score"/> together with <paramref name="members"/> (paths from the
    /// database root) in one update. <paramref name="credited"/> is how much of the score the update adds: when it
    /// fails, scores asked for in the meantime are lowered by it, since they counted points that were not credited.
    /// </summary>
    public void Credit(string player, int score, int credited, IReadOnlyList<KeyValuePair<string, JsonNode?>> members,
        Action onWritten, Action<DatabaseFailure> onFailed)
    {
        var line = LineOf(player);
        line.Credits.Enqueue(new CreditWrite(score, credited, members, line.Asked, onWritten, onFailed));
        Pump(player, line);
    }

    private Line LineOf(string player)
    {
        if (!lines.TryGetValue(player, out var line))
        {
            line = new Line();
            lines[player] = line;
        }
        return line;
    }

    private void Pump(string player, Line line)
    {
        if (line.InFlight)
        {
            return;
        }
        if (line.Credits.TryDequeue(out var credit))
        {
            SendCredit(player, line, credit);
        }
        else if (!line.IsWritten && !line.Paused)
        {
            SendScore(player, line);
        }
        else if (line.IsWritten && line.Waiting.Count == 0)
        {
            lines.Remove(player);
        }
    }

    private void SendScore(string player, Line line)
    {
        var asked = line.Asked;
        var entry = new LeaderboardController.LeaderboardData { PlayerName = player, PlayerScore = line.Score };
        line.InFlight = true;
        Database.WriteRecord("Leaderboard/" + player + ".json", entry, () =>
        {
            line.InFlight = false;
            line.Failures = 0;
            Settle(player, line, asked, entry.PlayerScore);
            Pump(player, line);
        }, failure =>
        {
            line.InFlight = false;
            DebugLog.Error(failure.Message);
            RetryLater(player, line);
            Pump(player, line);
        });
    }

    private void SendCredit(string player, Line line, CreditWrite credit)
    {
        var entry = new LeaderboardController.LeaderboardData { PlayerName = player, PlayerScore = credit.Score };
        var members = new List<KeyValuePair<string, JsonNode?>>(credit.Members)
        {
            new("Leaderboard/" + player, RecordJson.ToNode(entry)),
        };
        line.InFlight = true;
        Database.Patch(".json", members, () =>
        {
            line.InFlight = false;
            // The credited score holds every ask made before the credit, and none made after it.
            Settle(player, line, credit.AskedBefore, credit.Score);
            credit.OnWritten();
            Pump(player, line);
        }, failure =>
        {
            line.InFlight = false;
            DebugLog.Error(failure.Message);
            if (line.Asked != credit.AskedBefore)
            {
                line.Score -= credit.Credited;
            }
            credit.OnFailed(failure);
            Pump(player, line);
        });
    }

    // A write that carried the newest ask settles everything asked so far; after a newer ask the newer score goes next.
    private static void Settle(string player, Line line, int asked, int score)
    {
        if (asked != line.Asked)
        {
            return;
        }
        Pending.Outbox.Instance?.ScoreWritten(player);
        line.WrittenAsk = line.Asked;
        line.Score = score;
        var waiting = line.Waiting.ToArray();
        line.Waiting.Clear();
        foreach (var action in waiting)
        {
            action();
        }
    }

    private void RetryLater(string player, Line line)
    {
        line.Failures++;
        line.Paused = true;
        var pauses = backoff();
        if (line.Failures > pauses.MaxRetries)
        {
            DebugLog.Error($"The leaderboard entry of {player} could not be written; its score {line.Score} is sent again with the next change or match load.");
            return;
        }
        var retry = ++line.RetryToken;
        host.StartRoutine(pauses.Then(line.Failures, () =>
        {
            if (retry == line.RetryToken)
            {
                line.Paused = false;
                Pump(player, line);
            }
        }));
    }

    private sealed class Line
    {
        public int Score;
        public int Asked;
        public int WrittenAsk;
        public bool InFlight;
        /// <summary>Waiting for the pause after a failure to end, or given up until the next ask.</summary>
        public bool Paused;
        public int RetryToken;
        public int Failures;
        public readonly List<Action> Waiting = [];
        public readonly Queue<CreditWrite> Credits = new();

        public bool IsWritten => WrittenAsk == Asked;
    }

    private sealed record CreditWrite(int Score, int Credited, IReadOnlyList<KeyValuePair<string, JsonNode?>> Members, int AskedBefore,
        Action OnWritten, Action<DatabaseFailure> OnFailed);
}
