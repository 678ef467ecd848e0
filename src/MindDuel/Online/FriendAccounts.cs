using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

/// <summary>
/// Knows which friends have deleted their accounts, so that their match rows say so and offer no turn. A friend
/// counts as deleted when the database holds no "Name" for them: a match document about the player may still sit
/// under their path, written by the player's own client. A failed look-up leaves what was known before.
/// </summary>
public sealed class FriendAccounts : SingletonBase<FriendAccounts>
{
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    public bool IsDeleted(string friend) => deleted.Contains(friend);

    /// <summary>Looks each friend up; once all have answered, <paramref name="onChanged"/> runs if anyone's state changed.</summary>
    public void Check(IEnumerable<string> friends, Action onChanged)
    {
        var names = friends.Distinct(StringComparer.Ordinal).ToArray();
        var waiting = names.Length;
        var changed = false;
        foreach (var name in names)
        {
            Database.ReadText("Users/" + name + "/Name.json", body =>
            {
                changed |= body.Trim() == "null" ? deleted.Add(name) : deleted.Remove(name);
                Answered();
            }, failure =>
            {
                DebugLog.Error(failure.Message);
                Answered();
            });
        }

        void Answered()
        {
            if (--waiting == 0 && changed)
            {
                onChanged();
            }
        }
    }
}
