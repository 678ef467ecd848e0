using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Pending;

namespace MindDuel.Online.History;

/// <summary>
/// Keeps each player's history: one small entry per finished challenge and match turn, under a push key in
/// "History/" + name + "/" + game, at most <see cref="MaxEntriesPerGame"/> per game (the oldest go in the same
/// write that adds a new one). The entries go through the outbox, one player's in the order they were made, and
/// wait there (also across a restart) until they have landed. The key is chosen when the entry is made and kept
/// with it, so an entry sent again is stored once. The time is this device's at the end of the play, which is
/// also when an entry sent at a later start was played.
/// </summary>
public sealed class HistoryRecorder : SingletonBase<HistoryRecorder>
{
    public const int MaxEntriesPerGame = 200;

    private readonly PushKeyGenerator keys = new(TimeProvider.System);

    public required UserController users;
    public required Outbox outbox;

    /// <summary>The path of a player's whole history.</summary>
    public static string PathOf(string name) => "History/" + name;

    /// <summary>The path of a player's history of one game.</summary>
    public static string PathOf(string name, GameController.GameTypeEnum game) =>
        PathOf(name) + "/" + ((int)game).ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds a finished play of the signed-in player to their history.</summary>
    public void Record(GameController.GameTypeEnum game, int points, GameController.GameMode mode)
    {
        if (users.CurrentUser is not { } user)
        {
            return;
        }
        var entry = new HistoryEntry { game = (int)game, mode = (int)mode, points = points, time = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds() };
        outbox.Enqueue(new OutboxEntry
        {
            Account = user.Name,
            Lane = "history:" + user.Name,
            Writes = [OutboxWrite.Append(DocumentPath(user.Name, game), keys.Next(), entry, MaxEntriesPerGame)],
        });
    }

    /// <summary>A player's entries of one game that are not stored yet, oldest first.</summary>
    public IEnumerable<(string Key, HistoryEntry Entry)> UnsentOf(string name, GameController.GameTypeEnum game)
    {
        foreach (var (key, body) in outbox.PendingAppends(DocumentPath(name, game)))
        {
            if (RecordJson.TryRead<HistoryEntry>(body, out var entry))
            {
                yield return (key, entry);
            }
        }
    }

    private static string DocumentPath(string name, GameController.GameTypeEnum game) => PathOf(name, game) + ".json";
}
