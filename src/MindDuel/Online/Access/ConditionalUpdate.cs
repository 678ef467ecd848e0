namespace MindDuel.Online.Access;

/// <summary>
/// Read-modify-write of one record that never overwrites a change made in between: the record is read with its
/// ETag and written back only while it still has it; when another client wrote first, the change is applied again
/// to what it wrote. The change must depend only on the record it is given, so applying it again is harmless.
/// </summary>
public static class ConditionalUpdate
{
    /// <summary>How often a refused write is applied again to a newer value before the update counts as failed.</summary>
    public const int MaxConflicts = 8;

    /// <param name="change">Gets the stored record (null when none) and gives the record to write, or null to write nothing.</param>
    /// <param name="onDone">Runs with true once the change is stored, with false when <paramref name="change"/> chose to write nothing.</param>
    public static void Apply<T>(DatabaseAccess database, string path, Func<T?, T?> change, Action<bool> onDone, Action<DatabaseFailure> onFailure)
        where T : class =>
        database.ReadTagged<T>(path, (stored, etag) => Write(database, path, stored, etag, change, onDone, onFailure, 0), onFailure);

    private static void Write<T>(DatabaseAccess database, string path, T? stored, string etag, Func<T?, T?> change, Action<bool> onDone,
        Action<DatabaseFailure> onFailure, int conflicts) where T : class
    {
        if (change(stored) is not { } changed)
        {
            onDone(false);
            return;
        }
        database.WriteIfUnchanged(path, changed, etag, () => onDone(true), (current, currentTag) =>
        {
            if (conflicts + 1 >= MaxConflicts)
            {
                onFailure(DatabaseFailure.Unusable(path, $"it kept changing during {MaxConflicts} conditional writes"));
                return;
            }
            Write(database, path, current, currentTag, change, onDone, onFailure, conflicts + 1);
        }, onFailure);
    }
}
