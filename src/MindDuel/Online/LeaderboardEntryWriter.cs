using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Scene;

namespace MindDuel.Online;

/// <summary>
/// Writes whole scores into players' leaderboard entries so that no score falls back: per player one write is in
/// flight at a time, the newest score asked for is the one sent next, and it is written only where the entry holds
/// less (a conditional write), so a late or resent total never undoes points added since. A failed score write is
/// sent again after growing pauses while the game runs. A score not yet written is also kept in the outbox file, so
/// that a restart sends it at the player's next login. Points earned are added as increments instead (see
/// <see cref="Pending.OutboxCredit"/>); totals remain for scores kept by earlier versions.
/// </summary>
internal sealed class LeaderboardEntryWriter(Behaviour host, Pending.Outbox outbox, Func<RetryBackoff> backoff)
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
        outbox.KeepScore(player, score);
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
        if (!line.IsWritten && !line.Paused)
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
        // A total never lowers the entry: points added since it was counted (by an increment) stay.
        ConditionalUpdate.Apply<LeaderboardController.LeaderboardData>(Database, "Leaderboard/" + player + ".json",
            stored => stored is not null && stored.PlayerScore >= entry.PlayerScore ? null : entry, _ =>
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

    // A write that carried the newest ask settles everything asked so far; after a newer ask the newer score goes next.
    private void Settle(string player, Line line, int asked, int score)
    {
        if (asked != line.Asked)
        {
            return;
        }
        outbox.ScoreWritten(player);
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

        public bool IsWritten => WrittenAsk == Asked;
    }

}
