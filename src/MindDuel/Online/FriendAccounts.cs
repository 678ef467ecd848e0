using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online;

/// <summary>
/// Knows which friends have deleted their accounts, so that their match rows say so and offer no turn. A friend
/// counts as deleted when the database holds no "Name" for them: a match document about the player may still sit
/// under their path, written by the player's own client. A friend is looked up when the row first shows, once per login,
/// and again only once the player has asked for the list anew or news of the friend's documents came; a failed look-up
/// leaves what was known before and is made again when the row shows next.
/// </summary>
public sealed class FriendAccounts : SingletonBase<FriendAccounts>
{
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private readonly HashSet<string> lookedUp = new(StringComparer.Ordinal);
    // Answers to a look-up made before the last Forget are someone else's news.
    private int session;

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    public bool IsDeleted(string friend) => deleted.Contains(friend);

    /// <summary>Forgets everything known (a login, a logout).</summary>
    public void Forget()
    {
        session++;
        deleted.Clear();
        lookedUp.Clear();
    }

    /// <summary>Looks the friend up unless that was done since the login; <paramref name="onChanged"/> runs if the state changed.</summary>
    public void CheckOnce(string friend, Action onChanged)
    {
        if (lookedUp.Add(friend))
        {
            LookUp([friend], onChanged);
        }
    }

    /// <summary>The player asked for the list anew: each friend is looked up again when the row shows next.</summary>
    public void LookAgain() => lookedUp.Clear();

    /// <summary>Looks the friends up again: the player asked, or something of theirs has gone.</summary>
    public void Recheck(IEnumerable<string> friends, Action onChanged)
    {
        var names = friends.Distinct(StringComparer.Ordinal).ToArray();
        lookedUp.UnionWith(names);
        LookUp(names, onChanged);
    }

    // Once all have answered, onChanged runs if anyone's state changed.
    private void LookUp(string[] names, Action onChanged)
    {
        var waiting = names.Length;
        var changed = false;
        var asked = session;
        foreach (var name in names)
        {
            Database.ReadText("Users/" + name + "/Name.json", body =>
            {
                if (asked == session)
                {
                    changed |= body.Trim() == "null" ? deleted.Add(name) : deleted.Remove(name);
                }
                Answered();
            }, failure =>
            {
                DebugLog.Error(failure.Message);
                if (asked == session)
                {
                    lookedUp.Remove(name);
                }
                Answered();
            });
        }

        void Answered()
        {
            if (--waiting == 0 && changed && asked == session)
            {
                onChanged();
            }
        }
    }
}
