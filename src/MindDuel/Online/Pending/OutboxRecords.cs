using MindDuel.Online.Access;

namespace MindDuel.Online.Pending;

/// <summary>
/// The record types an outbox update can change, by the name stored in the outbox file. An update reads the stored
/// record, sets the chosen members and writes it back conditionally; a new record type is one more line here.
/// </summary>
public static class OutboxRecords
{
    private static readonly Dictionary<string, Updater> Updaters = new(StringComparer.Ordinal)
    {
        [nameof(UserController.MatchData)] = Apply<UserController.MatchData>,
    };

    /// <summary>Sends one update write; <paramref name="onDone"/> gets false when a missing document was left missing.</summary>
    public delegate void Updater(DatabaseAccess database, OutboxWrite write, Action<bool> onDone, Action<DatabaseFailure> onFailure);

    public static string NameOf<T>() =>
        Updaters.ContainsKey(typeof(T).Name) ? typeof(T).Name : throw new InvalidOperationException($"{typeof(T)} cannot be updated through the outbox: add it to {nameof(OutboxRecords)}");

    public static Updater? Find(string? name) => name is not null && Updaters.TryGetValue(name, out var updater) ? updater : null;

    /// <summary>Sets the write's members on <paramref name="record"/> in memory (what the write will make of it).</summary>
    public static void ApplyTo<T>(T record, OutboxWrite write) where T : class => RecordJson.Overwrite(record, write.Body);

    private static void Apply<T>(DatabaseAccess database, OutboxWrite write, Action<bool> onDone, Action<DatabaseFailure> onFailure) where T : class =>
        ConditionalUpdate.Apply<T>(database, write.Path, stored =>
        {
            if (stored is null)
            {
                return write.CreateWith is { } whole && RecordJson.TryRead<T>(whole, out var created) ? created : null;
            }
            RecordJson.Overwrite(stored, write.Body);
            return stored;
        }, onDone, onFailure);
}
