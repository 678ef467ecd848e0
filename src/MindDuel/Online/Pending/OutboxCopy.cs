using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Pending;

/// <summary>
/// Sends a <see cref="OutboxWriteKind.Copy"/> write: the match document at the write's path becomes the mirror of the
/// friend's document at <see cref="OutboxWrite.Source"/> (the scores swapped, the game the same, its own waiting
/// point kept). The copy is read before the source and written back only while it is unchanged, so whichever copy
/// lands last carries the newest source: copies sent in any order leave the mirror of what is stored. A missing copy
/// is made only while its owner's account exists; a missing source leaves everything as it is.
/// </summary>
public static class OutboxCopy
{
    private const int MaxConflicts = ConditionalUpdate.MaxConflicts;

    public static void Send(DatabaseAccess database, OutboxWrite write, Action onDone, Action<DatabaseFailure> onFailure)
    {
        if (write.Source is not { } source || MatchPaths.Parse(write.Path) is not { } names)
        {
            DebugLog.Error($"The outbox holds a copy to {write.Path} without a usable source; it is dropped.");
            onDone();
            return;
        }
        Attempt(database, write.Path, source, names.Owner, names.Friend, onDone, onFailure, 0);
    }

    private static void Attempt(DatabaseAccess database, string path, string source, string owner, string friend, Action onDone,
        Action<DatabaseFailure> onFailure, int conflicts) =>
        database.ReadTagged<UserController.MatchData>(path, (copy, etag) =>
            database.ReadTagged<UserController.MatchData>(source, (original, _) =>
            {
                if (original is null)
                {
                    onDone();
                    return;
                }
                var mirror = copy ?? new UserController.MatchData { userName = friend };
                if (copy is not null && MatchViews.Mirrors(copy, original))
                {
                    onDone();
                    return;
                }
                MatchViews.MirrorInto(original, mirror);
                void Write() => database.WriteIfUnchanged(path, mirror, etag, onDone, (_, _) =>
                {
                    if (conflicts + 1 >= MaxConflicts)
                    {
                        onFailure(DatabaseFailure.Unusable(path, $"it kept changing during {MaxConflicts} copies"));
                        return;
                    }
                    Attempt(database, path, source, owner, friend, onDone, onFailure, conflicts + 1);
                }, onFailure);
                if (copy is not null)
                {
                    Write();
                    return;
                }
                // A deleted account's documents are not made again.
                database.ReadText("Users/" + owner + "/Name.json", name =>
                {
                    if (name.Trim() == "null")
                    {
                        DebugLog.Info($"{path} is not made: the account {owner} does not exist.");
                        onDone();
                        return;
                    }
                    Write();
                }, onFailure);
            }, onFailure), onFailure);
}
