/*
 * Maps a task to the two fields of a task record that hold its state, handing back references
 * rather than copies, so a caller can read or change the record in place through one expression.
 * Nothing is stored elsewhere by such a change: it alters only the record in memory.
 */
using static MindDuel.Online.ChallengeDataController;

namespace MindDuel.Online;

/// <summary>The counter and the collected flag of a task inside the task record.</summary>
internal static class TaskProgress
{
    /// <summary>
    /// Needs a ref local or direct use to write back: `Counter(data, task)++` raises the field
    /// itself, while `var n = Counter(data, task)` takes a copy.
    /// </summary>
    public static ref int Counter(TaskData data, TaskEnum task)
    {
        switch (task)
        {
            case TaskEnum.threeChallenges: return ref data.threeChallenges;
            case TaskEnum.threeCollect: return ref data.threeCollect;
            case TaskEnum.allCollect: return ref data.allCollect;
            case TaskEnum.tenChallenges: return ref data.tenChallenges;
            case TaskEnum.tenInvites: return ref data.tenInvites;
            case TaskEnum.tenAccepts: return ref data.tenAccepts;
            case TaskEnum.tenFriends: return ref data.tenFriends;
            case TaskEnum.tenWins: return ref data.tenWins;
            case TaskEnum.hundredChallenges: return ref data.hundredChallenges;
            // A ref return has no null or zero to fall back on, so a task without a case throws; a
            // new task needs a case in both switches.
            default: throw new ArgumentOutOfRangeException(nameof(task), task, null);
        }
    }

    public static ref bool Collected(TaskData data, TaskEnum task)
    {
        switch (task)
        {
            case TaskEnum.threeChallenges: return ref data.threeChallengesCollected;
            // The counter of this task is itself named `threeCollect`, so its flag carries the
            // doubled ending.
            case TaskEnum.threeCollect: return ref data.threeCollectCollected;
            case TaskEnum.allCollect: return ref data.allCollectCollected;
            case TaskEnum.tenChallenges: return ref data.tenChallengesCollected;
            case TaskEnum.tenInvites: return ref data.tenInvitesCollected;
            case TaskEnum.tenAccepts: return ref data.tenAcceptsCollected;
            case TaskEnum.tenFriends: return ref data.tenFriendsCollected;
            case TaskEnum.tenWins: return ref data.tenWinsCollected;
            case TaskEnum.hundredChallenges: return ref data.hundredChallengesCollected;
            default: throw new ArgumentOutOfRangeException(nameof(task), task, null);
        }
    }
}
