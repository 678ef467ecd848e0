namespace MindDuel.Online;

public partial class ChallengeDataController
{
    /// <summary>The nine tasks, in the order their counters are stored.</summary>
    public enum TaskEnum
    {
        threeChallenges = 0,
        threeCollect = 1,
        allCollect = 2,
        tenChallenges = 3,
        tenInvites = 4,
        tenAccepts = 5,
        tenFriends = 6,
        tenWins = 7,
        hundredChallenges = 8,
    }
}
