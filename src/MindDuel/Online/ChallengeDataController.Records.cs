using MindDuel.Flow;

namespace MindDuel.Online;

public partial class ChallengeDataController
{
    /// <summary>The challenge document at "Challenges/" + name: the challenge text wrapped in one member.</summary>
    public sealed class JsonData
    {
        public string value = "";
    }

    /// <summary>The best challenge score reached in one mini-game.</summary>
    public sealed class ChallengeData
    {
        /// <summary>The mini-game, as the number of its game type.</summary>
        public GameController.GameTypeEnum challengeType;

        public int highScore;
    }

    /// <summary>How often each task's event has happened, and whether its reward has been collected.</summary>
    public sealed class TaskData
    {
        public int threeChallenges;
        public bool threeChallengesCollected;
        public int threeCollect;
        public bool threeCollectCollected;
        public int allCollect;
        public bool allCollectCollected;
        public int tenChallenges;
        public bool tenChallengesCollected;
        public int tenInvites;
        public bool tenInvitesCollected;
        public int tenAccepts;
        public bool tenAcceptsCollected;
        public int tenFriends;
        public bool tenFriendsCollected;
        public int tenWins;
        public bool tenWinsCollected;
        public int hundredChallenges;
        public bool hundredChallengesCollected;
    }
}
